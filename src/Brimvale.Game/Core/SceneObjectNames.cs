namespace Brimvale.Game;

/// <summary>
/// Names of the scene objects that components look each other up by, and the tags that contacts are recognised
/// by. Other code refers to these objects by name, so the names are part of the game's contract.
/// </summary>
public static class SceneObjectNames
{
    public const string GameStateManager = "GameStateManager";

    /// <summary>Carries the screen fade in the game scene; the progress object is reached through its instance.</summary>
    public const string GameManager = "GameManager";
    public const string UIManager = "UI_Manager_Script";
    public const string ArrayManager = "ArrayManager";
    public const string MinionArrayManager = "MinionArrayManager";
    public const string MonsterArrayManager = "MonsterArrayManager";
    public const string ParticleManager = "ParticleManager";
    public const string AudioManager = "AudioManager";
    public const string ItemManager = "ItemManager";
    public const string CameraManager = "CameraManager";
    public const string StageManager = "StageManager";
    public const string CapsuleManager = "CapsuleManager";

    /// <summary>The front to the platform's purchase service.</summary>
    public const string IAPManager = "IAPManager";

    /// <summary>The front to the platform's rewarded-video service.</summary>
    public const string AdsManager = "AdsManager";

    /// <summary>The capsule machine's model, which carries its animation (the name is the game's own spelling).</summary>
    public const string CapsueMachine = "CapsueMachine";

    /// <summary>The character select's middle zone and its two edge checkers.</summary>
    public const string CharacterSelectZone = "CharacterSelectZone";
    public const string CharacterLeftChecker = "CharacterLeftChecker";
    public const string CharacterRightChecker = "CharacterRightChecker";

    public const string NetworkManager = "NetworkManager";
    public const string SelectCharacterParent = "SelectCharacterParent";
    public const string DirectionForward = "Direction_Forward";
    public const string DirectionBack = "Direction_Back";
    public const string DirectionRight = "Direction_Right";
    public const string DirectionLeft = "Direction_Left";

    /// <summary>The point at the centre of cell (row 0, column 0).</summary>
    public const string MapOrigin = "MapOriginPos";
    public const string MainCamera = "Main Camera";
    public const string UICamera = "UI Camera";
    public const string Canvas = "Canvas";
}

/// <summary>Tags that trigger contacts and taps recognise objects by.</summary>
public static class GameTags
{
    public const string HeadMinion = "HeadMinion";
    public const string TailMinion = "TailMinion";
    public const string Minion = "Minion";
    public const string ZombieBody = "ZombieBody";
    public const string ShotgunBullet = "ShotgunBullet";
    public const string Wall = "Wall";
    public const string PreviewMinion = "PreviewMinion";
    public const string FloorRank = "Floor_Rank";
    public const string MainCamera = "MainCamera";
}
