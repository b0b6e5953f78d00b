using System.Numerics;
using System.Text;
using Brimvale.Engine;
using Brimvale.Game.Hazards;
using Brimvale.Game.Items;
using Brimvale.Game.Map;
using Brimvale.Game.Progress;

namespace Brimvale.Game.Tests.Hazards;

/// <summary>The chain's side as the zombies and items see it, following the chain's weapon rules.</summary>
internal sealed class FakeChain : Behaviour, IChainCombat
{
    public bool HeroHasWeapon { get; set; }
    public bool HeroHasSamuraiBoost { get; set; }

    /// <summary>The timberman's chainsaw is not spent on a kill.</summary>
    public bool KeepsWeaponOnKill { get; set; }

    public int WeaponShown, WeaponSpent, WeaponEffects, ChainsawTimerRestarts, GasDizzy;

    public void HeadMinionDie(int dieType) { }

    public void HeadMinionWeaponIsVisble(bool isVisble)
    {
        if (isVisble) { WeaponShown++; HeroHasWeapon = true; return; }
        WeaponSpent++;
        if (!KeepsWeaponOnKill) HeroHasWeapon = false;
    }

    public void WeaponEffectStart() => WeaponEffects++;
    public void InvokeChainSawDisapperAni() => ChainsawTimerRestarts++;
    public void HeadMinionGetGasDizzy() => GasDizzy++;
}

internal sealed class FakeHero : Behaviour, IHeroDamage
{
    public int Damaged;
    public float? DamagedAt;

    public void PlayerGetDamaged()
    {
        Damaged++;
        DamagedAt ??= World.Time.Time;
    }
}

internal sealed class FakeAudio : Behaviour, IEffectAudio
{
    public readonly List<int> Played = new();
    public void Audio_Play_Effect(int type) => Played.Add(type);
    public void ForceOffTimeCountDown() { }
    public int Count(int type) => Played.Count(p => p == type);
}

internal sealed class FakePlayScreen : Behaviour, IPlayScreen, IKeyPurse
{
    public readonly List<int> GaugeIncreases = new();
    public readonly List<float> KeysAddedAt = new();
    public int n_BoostCountValue => 0;
    public void LeftBoostTimeStart() { }
    public void ResetBoostTime() { }
    public bool SWATBoostGage() => false;
    public void IncreaseSwatBoostGage(int amount) => GaugeIncreases.Add(amount);
    public void DiscountVictim() { }
    public void PlusPlayerKey(int count) { for (int i = 0; i < count; i++) KeysAddedAt.Add(World.Time.Time); }
}

internal sealed class FakeKeyDisplay : Behaviour, IFloorKeyDisplay
{
    public int Shown;
    public void KeyIncreaseAni(int count) => Shown += count;
}

/// <summary>
/// The game scene with the chain swapped for fakes: a fake chain manager, a fake hero with a capsule, fake audio.
/// Stages are built in code on a 50 × 50 map.
/// </summary>
internal sealed class HazardFixture
{
    public const int Floor = 90;

    public HazardFixture(Action<int[,]>? stage = null, ulong seed = 1, bool withAudio = true)
    {
        var memory = Memory = new MemoryTextResources();
        if (stage is not null)
        {
            var grid = EmptyStage();
            stage(grid);
            memory.Texts[ArrayManager.StagePath(Floor, 1)] = StageJson(grid);
        }
        Game = new GameHarness(seed, resources: new LayeredTextResources(memory, BrimvaleGame.BundledResources));
        // These tests stand in for the play screen (or need none), so the scene's own is left out.
        Game.LeaveOutSceneObject(SceneObjectNames.UIManager);
        var world = Game.World;

        // The real chain is another subsystem; these tests stand a fake in its place that carries only its combat
        // side, so the loader's and the exit's calls on the chain go without.
        world.ExcuseMissingPartners(SceneObjectNames.MinionArrayManager);
        var real = world.Find(SceneObjectNames.MinionArrayManager);
        if (real is not null) { real.Name += " (replaced)"; real.SetActive(false); }
        HideTagged(GameTags.HeadMinion);
        HideTagged(GameTags.TailMinion);
        Chain = world.CreateObject(SceneObjectNames.MinionArrayManager).AddComponent<FakeChain>();

        Hero = AddMember(GameTags.HeadMinion, new Vector3(-30f, 0f, -30f)).AddComponent<FakeHero>();
        if (withAudio)
        {
            var scene = world.FindIncludingInactive(SceneObjectNames.AudioManager);
            if (scene is not null) world.DestroyImmediate(scene);
            Audio = world.CreateObject(SceneObjectNames.AudioManager).AddComponent<FakeAudio>();
        }

        Game.State.SetGameState(_ConstData.GAME_STATE_PLAY);
        Game.Step();
        if (stage is not null)
        {
            Array.array_FloorStage[0] = 1;
            Array.SetMapLevelAndData(Floor, 0);
        }
    }

    public GameHarness Game { get; }

    /// <summary>The stage files served ahead of the shipped ones; a test may add a later stage of the floor.</summary>
    public MemoryTextResources Memory { get; }

    public World World => Game.World;
    public FakeChain Chain { get; }
    public FakeHero Hero { get; }
    public FakeAudio? Audio { get; }

    public MonsterArrayManager Monsters => Game.Get<MonsterArrayManager>(SceneObjectNames.MonsterArrayManager);
    public ItemManager Items => Game.Get<ItemManager>(SceneObjectNames.ItemManager);
    public ParticleManager Particles => Game.Get<ParticleManager>(SceneObjectNames.ParticleManager);
    public ArrayManager Array => Game.Get<ArrayManager>(SceneObjectNames.ArrayManager);
    public GameManager Progress => GameManager.For(World);

    public GameObject AddMember(string tag, Vector3 at)
    {
        var go = World.CreateObject(tag == GameTags.HeadMinion ? "FakeHero" : "FakeTail");
        go.Tag = tag;
        go.Transform.Position = at;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 2f;
        capsule.Center = new Vector3(0f, 1f, 0f);
        return go;
    }

    private void HideTagged(string tag)
    {
        for (int guard = 0; guard < 200 && World.FindWithTag(tag) is { } go; guard++) go.SetActive(false);
    }

    public Vector3 Cell(int row, int col) => Array.CellCenter(row, col);

    public void MoveHeroTo(Vector3 p) => Hero.Transform.Position = p;

    /// <summary>Creates a zombie the way the loader does and lets its creation settle for a few frames.</summary>
    public MonsterManager Zombie(int type, int row, int col, int direction, int settleFrames = 3)
    {
        int before = Monsters.UsedSlotCount;
        Monsters.CreateZombie(type, Cell(row, col), row, col, direction);
        Assert.Equal(before + 1, Monsters.UsedSlotCount);
        MonsterManager? made = null;
        foreach (var m in Monsters.a_MonsterObjArray)
            if (m is not null && m.n_TargetYPos == row && m.n_TargetXPos == col && m.g_nMonsterState == _ConstData.MONSTER_STATE_CREATE) made = m;
        Game.Step(settleFrames);
        return made!;
    }

    public ItemController? ItemAt(int slot) => Items.a_ItemObjArray[slot];

    public static int[,] EmptyStage()
    {
        var g = new int[50, 50];
        for (int r = 0; r < 50; r++)
            for (int c = 0; c < 50; c++) g[r, c] = _ConstData.MAP_TILE_BLANK;
        return g;
    }

    /// <summary>Writes a stage file: the first row of the data is the top of the map.</summary>
    public static string StageJson(int[,] grid)
    {
        var sb = new StringBuilder("{\"layers\":[{\"data\":[");
        bool first = true;
        for (int r = 49; r >= 0; r--)
        {
            for (int c = 0; c < 50; c++)
            {
                if (!first) sb.Append(',');
                sb.Append(grid[r, c]);
                first = false;
            }
        }
        return sb.Append("]}]}").ToString();
    }
}
