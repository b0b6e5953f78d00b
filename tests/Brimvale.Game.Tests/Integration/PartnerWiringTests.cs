using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Chain;
using Brimvale.Game.Hazards;
using Brimvale.Game.Items;
using Brimvale.Game.Map;
using Brimvale.Game.Online;
using Brimvale.Game.Presentation;
using Brimvale.Game.Progress;
using Brimvale.Game.Progress.Capsule;
using Brimvale.Game.Progress.CharacterSelect;
using Brimvale.Game.Progress.FloorSelect;
using Brimvale.Game.Reminders;
using Brimvale.Game.Ui;

namespace Brimvale.Game.Tests.Integration;

/// <summary>
/// Subsystems call each other through managers and small contracts found on named scene objects. A part that needs
/// a partner says so at the look-up and finds out when it wakes: a test world stops at once, a player's game logs
/// the gap once and goes on with the calls skipped. The tables below are every look-up the parts make; the tests
/// prove the real scene satisfies each one, that each one is checked at wake-up, and that none is left out.
/// </summary>
public class PartnerWiringTests
{
    private readonly record struct Need(string Owner, Type Partner, string ObjectName);

    /// <summary>Every required look-up: who looks, for what, on which object.</summary>
    private static readonly Need[] Required =
    {
        // The state holder, the game scene's first object.
        new(nameof(ArrayManager), typeof(GameStateManager), SceneObjectNames.GameStateManager),
        new(nameof(CameraController), typeof(GameStateManager), SceneObjectNames.GameStateManager),
        new(nameof(CameraManagerGameScene), typeof(GameStateManager), SceneObjectNames.GameStateManager),
        new(nameof(CapsuleManager), typeof(GameStateManager), SceneObjectNames.GameStateManager),
        new(nameof(CharacterSelectController), typeof(GameStateManager), SceneObjectNames.GameStateManager),
        new(nameof(MinionArrayManager), typeof(GameStateManager), SceneObjectNames.GameStateManager),
        new(nameof(MinionController), typeof(GameStateManager), SceneObjectNames.GameStateManager),
        new(nameof(MonsterController), typeof(GameStateManager), SceneObjectNames.GameStateManager),
        new(nameof(MonsterManager), typeof(GameStateManager), SceneObjectNames.GameStateManager),
        new(nameof(MoveMonsterManager), typeof(GameStateManager), SceneObjectNames.GameStateManager),
        new(nameof(StageManager), typeof(GameStateManager), SceneObjectNames.GameStateManager),
        new(nameof(UIManagerGameScene), typeof(GameStateManager), SceneObjectNames.GameStateManager),

        // The play screen.
        new(nameof(ArrayManager), typeof(IPlayFlow), SceneObjectNames.UIManager),
        new(nameof(ExitDoorSoundEffect), typeof(IPlayFlow), SceneObjectNames.UIManager),
        new(nameof(MinionArrayManager), typeof(IPlayFlow), SceneObjectNames.UIManager),
        new(nameof(ItemController), typeof(IPlayScreen), SceneObjectNames.UIManager),
        new(nameof(MinionArrayManager), typeof(IPlayScreen), SceneObjectNames.UIManager),
        new(nameof(MinionArrayManager), typeof(IStageFailScreen), SceneObjectNames.UIManager),
        new(nameof(MinionArrayManager), typeof(ITutorialScreen), SceneObjectNames.UIManager),
        new(nameof(MinionArrayManager), typeof(IFloorSelectButtons), SceneObjectNames.UIManager),
        new(nameof(MinionArrayManager), typeof(IChosenCharacterDisplay), SceneObjectNames.UIManager),
        new(nameof(AudioManager), typeof(ITimeAlertFlag), SceneObjectNames.UIManager),
        new(nameof(StageManager), typeof(IElevatorScreen), SceneObjectNames.UIManager),
        new(nameof(CapsuleManager), typeof(ICapsuleScreen), SceneObjectNames.UIManager),
        new(nameof(CharacterSelectController), typeof(ICharacterSelectScreen), SceneObjectNames.UIManager),

        // The floor loader.
        new(nameof(MinionArrayManager), typeof(ArrayManager), SceneObjectNames.ArrayManager),
        new(nameof(MoveMonsterManager), typeof(ArrayManager), SceneObjectNames.ArrayManager),
        new(nameof(UIManagerGameScene), typeof(ArrayManager), SceneObjectNames.ArrayManager),

        // The chain.
        new(nameof(ArrayManager), typeof(IVictimCreator), SceneObjectNames.MinionArrayManager),
        new(nameof(ItemController), typeof(IChainCombat), SceneObjectNames.MinionArrayManager),
        new(nameof(SpringMonsterController1), typeof(IChainCombat), SceneObjectNames.MinionArrayManager),
        new(nameof(UIManagerGameScene), typeof(IChainCombat), SceneObjectNames.MinionArrayManager),
        new(nameof(ZombieAttackAreaController), typeof(IChainCombat), SceneObjectNames.MinionArrayManager),
        new(nameof(ZombieController), typeof(IChainCombat), SceneObjectNames.MinionArrayManager),
        new(nameof(ExitDoorController), typeof(MinionArrayManager), SceneObjectNames.MinionArrayManager),
        new(nameof(ExitDoorSoundEffect), typeof(MinionArrayManager), SceneObjectNames.MinionArrayManager),
        new(nameof(MinionController), typeof(MinionArrayManager), SceneObjectNames.MinionArrayManager),
        new(nameof(UIManagerGameScene), typeof(MinionArrayManager), SceneObjectNames.MinionArrayManager),
        new(nameof(CapsuleManager), typeof(MinionArrayManager), SceneObjectNames.MinionArrayManager),
        new(nameof(CharacterSelectController), typeof(MinionArrayManager), SceneObjectNames.MinionArrayManager),
        new(nameof(CharacterMoveChecker), typeof(MinionArrayManager), SceneObjectNames.MinionArrayManager),

        // The zombie table.
        new(nameof(ArrayManager), typeof(IZombieCreator), SceneObjectNames.MonsterArrayManager),
        new(nameof(UIManagerGameScene), typeof(IMonsters), SceneObjectNames.MonsterArrayManager),
        new(nameof(MonsterController), typeof(MonsterArrayManager), SceneObjectNames.MonsterArrayManager),
        new(nameof(MonsterManager), typeof(MonsterArrayManager), SceneObjectNames.MonsterArrayManager),

        // The items.
        new(nameof(ArrayManager), typeof(IWeaponCreator), SceneObjectNames.ItemManager),
        new(nameof(MinionAniController), typeof(IItems), SceneObjectNames.ItemManager),
        new(nameof(MinionArrayManager), typeof(IItems), SceneObjectNames.ItemManager),
        new(nameof(MonsterArrayManager), typeof(IItems), SceneObjectNames.ItemManager),
        new(nameof(ItemController), typeof(ItemManager), SceneObjectNames.ItemManager),
        new(nameof(UIManagerGameScene), typeof(ItemManager), SceneObjectNames.ItemManager),

        // The effects.
        new(nameof(ItemManager), typeof(IParticles), SceneObjectNames.ParticleManager),
        new(nameof(MinionArrayManager), typeof(IParticles), SceneObjectNames.ParticleManager),
        new(nameof(UIManagerGameScene), typeof(IParticles), SceneObjectNames.ParticleManager),
        new(nameof(CapsuleManager), typeof(IParticles), SceneObjectNames.ParticleManager),
        new(nameof(ZombieAttackAreaController), typeof(IParticles), SceneObjectNames.ParticleManager),
        new(nameof(ZombieController), typeof(IParticles), SceneObjectNames.ParticleManager),
        new(nameof(ParticleController), typeof(ParticleManager), SceneObjectNames.ParticleManager),

        // The sound.
        new(nameof(ExitDoorSoundEffect), typeof(IEffectAudio), SceneObjectNames.AudioManager),
        new(nameof(ItemController), typeof(IEffectAudio), SceneObjectNames.AudioManager),
        new(nameof(ItemManager), typeof(IEffectAudio), SceneObjectNames.AudioManager),
        new(nameof(MinionArrayManager), typeof(IEffectAudio), SceneObjectNames.AudioManager),
        new(nameof(SpringMonsterController1), typeof(IEffectAudio), SceneObjectNames.AudioManager),
        new(nameof(StageManager), typeof(IEffectAudio), SceneObjectNames.AudioManager),
        new(nameof(UIManagerGameScene), typeof(IEffectAudio), SceneObjectNames.AudioManager),
        new(nameof(CapsuleManager), typeof(IEffectAudio), SceneObjectNames.AudioManager),
        new(nameof(CharacterSelectController), typeof(IEffectAudio), SceneObjectNames.AudioManager),
        new(nameof(ZombieController), typeof(IEffectAudio), SceneObjectNames.AudioManager),
        new(nameof(MinionArrayManager), typeof(IGameOverMusic), SceneObjectNames.AudioManager),
        new(nameof(UIManagerGameScene), typeof(AudioManager), SceneObjectNames.AudioManager),
        new(nameof(Game.Store.AdsManager), typeof(AudioManager), SceneObjectNames.AudioManager),

        // The floor select.
        new(nameof(CameraController), typeof(IPreviewCharacterPanel), SceneObjectNames.StageManager),
        new(nameof(ItemManager), typeof(IFloorKeyDisplay), SceneObjectNames.StageManager),
        new(nameof(MinionArrayManager), typeof(IStageSelect), SceneObjectNames.StageManager),
        new(nameof(UIManagerGameScene), typeof(StageManager), SceneObjectNames.StageManager),
        new(nameof(CapsuleManager), typeof(IStageSelect), SceneObjectNames.StageManager),

        // The capsule machine and its model.
        new(nameof(UIManagerGameScene), typeof(CapsuleManager), SceneObjectNames.CapsuleManager),
        new(nameof(CapsuleManager), typeof(CapsuleAniController), SceneObjectNames.CapsueMachine),

        // The purchase front.
        new(nameof(UIManagerGameScene), typeof(Game.Store.IAPManager), SceneObjectNames.IAPManager),

        // The rewarded-video front.
        new(nameof(UIManagerGameScene), typeof(Game.Store.AdsManager), SceneObjectNames.AdsManager),

        // The cameras and the fade.
        new(nameof(MinionArrayManager), typeof(IChainCamera), SceneObjectNames.CameraManager),
        new(nameof(UIManagerGameScene), typeof(CameraManagerGameScene), SceneObjectNames.CameraManager),
        new(nameof(StageManager), typeof(Camera), SceneObjectNames.MainCamera),
        new(nameof(MinionArrayManager), typeof(IRedFade), SceneObjectNames.GameManager),
        new(nameof(UIManagerGameScene), typeof(Fading), SceneObjectNames.GameManager),

        // The door to the backend's leaderboards.
        new(nameof(UIManagerGameScene), typeof(NetworkManager), SceneObjectNames.NetworkManager),
    };

    /// <summary>Look-ups a part does without: each has its own way when the partner is absent.</summary>
    private static readonly Need[] Optional =
    {
        // A landed reward key is paid into the save directly.
        new(nameof(ItemManager), typeof(IKeyPurse), SceneObjectNames.UIManager),
        // The quit path schedules the reminders itself.
        new(nameof(UIManagerGameScene), typeof(NotificationAndroid), UIManagerGameScene.NotificationObjectName),
    };

    public static TheoryData<string, Type> Contracts()
    {
        var rows = new TheoryData<string, Type>();
        foreach (var (objectName, partner) in Required.Concat(Optional).Select(n => (n.ObjectName, n.Partner)).Distinct())
            rows.Add(objectName, partner);
        return rows;
    }

    /// <summary>
    /// Objects that can be taken from the scene before it is built. The camera rig and the progress object are not
    /// among them: the scene's own build hangs the cameras and the fade on them by name.
    /// </summary>
    public static TheoryData<string> MissableObjects() => new(
        Required.Select(n => n.ObjectName).Distinct()
            .Where(name => name is not (SceneObjectNames.CameraManager or SceneObjectNames.GameManager)));

    [Theory]
    [MemberData(nameof(Contracts))]
    public void The_real_game_scene_carries_every_contract_its_parts_look_for(string objectName, Type contract)
    {
        var game = new GameHarness();
        var go = game.World.FindIncludingInactive(objectName);
        Assert.NotNull(go);
        var components = new List<Component>();
        go!.GetComponents(components);
        Assert.Contains(components, c => contract.IsInstanceOfType(c));
    }

    [Fact]
    public void In_the_real_scene_every_part_finds_every_partner_it_requires_as_it_wakes()
    {
        var game = new GameHarness();
        WakeEveryPart(game);
        Assert.Empty(game.World.WiringFaults);
    }

    [Theory]
    [MemberData(nameof(MissableObjects))]
    public void A_scene_without_a_required_partner_stops_a_strict_world_at_the_first_part_that_needs_it(string objectName)
    {
        var e = Assert.Throws<MissingPartnerException>(() => WakeEveryPart(new GameHarness(beforeStart: w => Shadow(w, objectName))));
        Assert.Equal(objectName, e.Fault.ObjectName);
        Assert.Contains(Required, n => n.ObjectName == objectName && n.Owner == e.Fault.Owner && n.Partner.Name == e.Fault.PartnerType);
        Assert.Contains($"\"{objectName}\"", e.Message);
        Assert.Contains(e.Fault.PartnerType, e.Message);
        Assert.Contains(e.Fault.Owner, e.Message);
    }

    [Theory]
    [MemberData(nameof(MissableObjects))]
    public void Without_a_required_partner_a_players_game_logs_each_part_that_needs_it_once_and_plays_on(string objectName)
    {
        var log = new List<string>();
        var game = new GameHarness(strictWiring: false, beforeStart: w =>
        {
            w.Log = log.Add;
            Shadow(w, objectName);
        });
        WakeEveryPart(game);

        // By the time every part has woken, exactly the table's look-ups on that object have been reported: none
        // found later, none the table leaves out.
        var expected = Required.Where(n => n.ObjectName == objectName)
            .Select(n => new WiringFault(n.Owner, n.Partner.Name, objectName).ToString()).Order().ToList();
        Assert.Equal(expected, game.World.WiringFaults.Select(f => f.ToString()).Order().ToList());

        // A floor is started and played on with the partner missing; nothing new is found missing, and each gap
        // stays one line however often its part asks again. Only without the state holder itself can nothing move
        // the game on to play.
        bool played = PlayAFloor(game);
        Assert.Equal(objectName != SceneObjectNames.GameStateManager, played);
        Assert.Equal(expected.Count, game.World.WiringFaults.Count);
        var wiringLines = log.Where(l => l.StartsWith("error: wiring: ", StringComparison.Ordinal)).ToList();
        Assert.Equal(expected.Count, wiringLines.Count);
        foreach (var fault in expected) Assert.Single(wiringLines, l => l.StartsWith("error: wiring: " + fault, StringComparison.Ordinal));
    }

    [Fact]
    public void The_hero_answers_harm_through_its_own_contract()
    {
        var game = new GameHarness();
        var chain = game.Get<MinionArrayManager>(SceneObjectNames.MinionArrayManager);
        chain.FirstNewAddMinions(0, 1);
        var hero = game.World.FindWithTag(GameTags.HeadMinion);
        Assert.NotNull(hero);
        Assert.NotNull(hero!.GetComponentInParent<IHeroDamage>());
    }

    // ---- helpers -------------------------------------------------------------------------------------------

    /// <summary>
    /// An empty object of that name that outlives scene loads: look-ups by name search it first, so from the moment
    /// the scene starts building its own object of that name is as good as missing.
    /// </summary>
    private static void Shadow(World world, string objectName) => world.DontDestroyOnLoad(world.CreateObject(objectName));

    /// <summary>
    /// Runs the first frame (every scene part starts), then wakes one of each part that is made later: the figures,
    /// zombies, items and effects from their templates, the exit door as a floor lays it out, and the walking, animal
    /// and spring monsters the scene holds none of. They are put away again after their own first frame.
    /// </summary>
    private static void WakeEveryPart(GameHarness game)
    {
        var world = game.World;
        game.Step();
        var below = new Vector3(0f, -50f, 0f);
        var pooled = new List<GameObject>();
        var templates = new List<string> { "minion." + _ConstData.MINION_TYPE_SECURITY, "item." + _ConstData.ITEM_WEAPON_AXE, "fx." + _ConstData.PARTICLE_HIT_RAINBOW_01 };
        for (int type = _ConstData.MONSTER_TYPE_STAND_ZOMBIE_01; type <= _ConstData.MONSTER_TYPE_BLOOD_ZOMBIE; type++) templates.Add("zombie." + type);
        foreach (var name in templates)
            pooled.Add(world.Pool.Spawn(world.Pool.GetTemplate(name) ?? throw new InvalidOperationException("no template " + name), below));

        var door = world.Scenes.ActiveScene.Find(SceneObjectNames.ArrayManager)!.GetComponent<ArrayManager>()!.obj_MapTile_ExitDoor!;
        door.SetActive(true);

        var walker = world.CreateObject("walker", active: false);
        walker.AddComponent<MoveMonsterManager>();
        var animal = world.CreateObject("animal", active: false);
        animal.AddComponent<MonsterManager>();
        animal.AddComponent<MonsterController>();
        var spring = world.CreateObject("spring", active: false);
        spring.AddComponent<MonsterManager>();
        world.CreateObject("Body", spring.Transform).AddComponent<SpringMonsterController1>();
        foreach (var go in new[] { walker, animal, spring })
        {
            go.Transform.Position = below;
            go.SetActive(true);
        }

        game.Step();
        door.SetActive(false);
        foreach (var go in pooled) world.Pool.Despawn(go);
        foreach (var go in new[] { walker, animal, spring }) world.DestroyImmediate(go);
    }

    /// <summary>Floor 2 from PLAY through its ready texts into play, and on for a few seconds; false if play never came.</summary>
    private static bool PlayAFloor(GameHarness game)
    {
        var gm = GameManager.For(game.World);
        gm.SaveData.SaveData_HasNickName = true;
        gm.SaveData.SaveData_NickName = "Tester";
        gm.n_UnLockedFloorNum = 2;
        gm.n_ClearedFloorNum = 1;
        gm.n_Selected_Floor = 2;
        var ui = game.World.Scenes.ActiveScene.Find(SceneObjectNames.UIManager)!.GetComponent<UIManagerGameScene>()!;
        ui.SetStateIntroWaitByPlayBtn();
        var state = game.World.Scenes.ActiveScene.Find(SceneObjectNames.GameStateManager)!.GetComponent<GameStateManager>()!;
        bool played = game.Host.RunUntil(() => state.t_nGameState == _ConstData.GAME_STATE_PLAY, HeadlessHost.FramesFor(20f));
        game.RunSeconds(3f);
        return played;
    }
}
