using System.Text.Json.Nodes;
using Brimvale.Engine;

namespace Brimvale.Game.Progress;

/// <summary>
/// The one object that lives for the whole run: the player's progress, the data of the floor being played, the
/// server's settings, the character table and the save record. Every manager reaches it through its instance.
/// </summary>
public partial class GameManager : _ConstData
{
    public const string CharacterTablePath = "StageJson/CharacterDB";

    public string? CharacterDataString;
    public string? jsonString;
    public JsonNode? characterData;
    public int n_DefaultCount = 30;
    public int n_ArrayMinionYHight = 50;
    public int n_ArrayMinionXWidth = 50;
    public int n_NoMoreFloorNum = 100;
    public float f_FloorLimitTime;
    public int n_Floor_Stage_Play_Count;
    public int n_Floor_Stage_Count;
    public int n_Next_Floor_Need_Key_Count;
    public int n_Selected_Floor;
    public int n_PlayerSightRange;
    public int n_Character_All_Num = 38;
    public float f_MinionMoveSpeed;
    public float f_MinionBoostSpeed;
    public float f_MinionBoostTime;
    public int n_CurLevel;
    public int n_VictimCount;
    public int n_MapLastYHeight;
    public int n_MapLastXWidth;
    public int n_MapStartYHeight;
    public int n_MapStartXWidth;
    public bool b_Internet_Connect;
    public bool b_server_info_service;
    public bool b_server_info_update;
    // The two advertising networks' switches and shares, as the server sends them.
    public bool b_server_info_adnetwork1_use;
    public int n_server_info_adnetwork1_percent;
    public bool b_server_info_adnetwork2_use;
    public int n_server_info_adnetwork2_percent;
    public int n_server_info_season;
    public int n_server_info_season_character;
    public bool b_server_info_View_CrossPromotion;
    public int n_server_info_CrossPromotion_percent;
    public List<int> CharacterList = new();
    public int n_keyCount;
    public bool b_BGM_On;
    public bool b_SoundEffect_On;
    public int n_ClearedFloorNum;
    public int n_UnLockedFloorNum;
    public int n_PlayerCharacter;
    public g_Character_Struct[] g_Character_Data = Array.Empty<g_Character_Struct>();
    public SaveManager SaveData = new();

    private bool _isInstance;

    /// <summary>The single progress object of the current world.</summary>
    public static GameManager Instance =>
        For(World.Current ?? throw new InvalidOperationException("GameManager.Instance is used outside a running world."));

    /// <summary>
    /// The world's progress object: the one already made, else one found in the loaded scenes, else a new hidden
    /// object made for it.
    /// </summary>
    public static GameManager For(World world)
    {
        lock (world.Singletons)
        {
            if (world.Singletons.TryGetValue(typeof(GameManager), out var existing) && existing is GameManager gm && !gm.IsDestroyed)
                return gm;
        }
        var found = world.Find(SceneObjectNames.GameManager)?.GetComponent<GameManager>();
        if (found is not null && !found.IsDestroyed)
        {
            found.BecomeInstance();
            return found;
        }
        var go = world.CreateObject("GameManager (instance)", active: false);
        var created = go.AddComponent<GameManager>();
        go.SetActive(true);
        return created;
    }

    /// <summary>The world's progress object if one exists, without making one.</summary>
    public static GameManager? Find(World world)
    {
        lock (world.Singletons)
            return world.Singletons.TryGetValue(typeof(GameManager), out var o) && o is GameManager gm && !gm.IsDestroyed ? gm : null;
    }

    protected override void Awake()
    {
        var current = Find(World);
        if (current is not null && !ReferenceEquals(current, this))
        {
            // A later scene brought its own copy: the first instance keeps the progress.
            World.DestroyImmediate(GameObject);
            return;
        }
        BecomeInstance();
    }

    private void BecomeInstance()
    {
        if (_isInstance) return;
        lock (World.Singletons) World.Singletons[typeof(GameManager)] = this;
        _isInstance = true;
        InitCharacterData();
        Load();
        World.DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        if (!_isInstance) return;
        lock (World.Singletons)
        {
            if (World.Singletons.TryGetValue(typeof(GameManager), out var o) && ReferenceEquals(o, this))
                World.Singletons.Remove(typeof(GameManager));
        }
    }
}
