using Brimvale.Game.Chain;
using Brimvale.Game.Items;
using Brimvale.Game.Presentation;
using Brimvale.Game.Progress.FloorSelect;

namespace Brimvale.Game.Tests.Integration;

/// <summary>
/// Subsystems call each other through small contracts found on named scene objects, and skip the call when the
/// partner is missing. So a contract nobody in the real scene carries fails silently: every one is checked here.
/// </summary>
public class PartnerWiringTests
{
    public static IEnumerable<object[]> Contracts => new[]
    {
        new object[] { SceneObjectNames.AudioManager, typeof(IEffectAudio) },
        new object[] { SceneObjectNames.AudioManager, typeof(IGameOverMusic) },
        new object[] { SceneObjectNames.GameManager, typeof(IRedFade) },
        new object[] { SceneObjectNames.CameraManager, typeof(IChainCamera) },
        new object[] { SceneObjectNames.MinionArrayManager, typeof(IVictimCreator) },
        new object[] { SceneObjectNames.MinionArrayManager, typeof(IChainCombat) },
        new object[] { SceneObjectNames.MonsterArrayManager, typeof(IZombieCreator) },
        new object[] { SceneObjectNames.MonsterArrayManager, typeof(IMonsters) },
        new object[] { SceneObjectNames.ItemManager, typeof(IWeaponCreator) },
        new object[] { SceneObjectNames.ItemManager, typeof(IItems) },
        new object[] { SceneObjectNames.ParticleManager, typeof(IParticles) },
        new object[] { SceneObjectNames.StageManager, typeof(IStageSelect) },
        new object[] { SceneObjectNames.StageManager, typeof(IFloorKeyDisplay) },
        new object[] { SceneObjectNames.StageManager, typeof(IPreviewCharacterPanel) },
        new object[] { SceneObjectNames.UIManager, typeof(IPlayFlow) },
        new object[] { SceneObjectNames.UIManager, typeof(IPlayScreen) },
        new object[] { SceneObjectNames.UIManager, typeof(ITutorialScreen) },
        new object[] { SceneObjectNames.UIManager, typeof(IStageFailScreen) },
        new object[] { SceneObjectNames.UIManager, typeof(IChosenCharacterDisplay) },
        new object[] { SceneObjectNames.UIManager, typeof(IFloorSelectButtons) },
        new object[] { SceneObjectNames.UIManager, typeof(ITimeAlertFlag) },
        new object[] { SceneObjectNames.UIManager, typeof(IKeyPurse) },
        new object[] { SceneObjectNames.UIManager, typeof(IElevatorScreen) },
    };

    [Theory]
    [MemberData(nameof(Contracts))]
    public void The_real_game_scene_carries_every_contract_its_parts_look_for(string objectName, Type contract)
    {
        var game = new GameHarness();
        var go = game.World.FindIncludingInactive(objectName);
        Assert.NotNull(go);
        var components = new List<Brimvale.Engine.Component>();
        go!.GetComponents(components);
        Assert.Contains(components, c => contract.IsInstanceOfType(c));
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
}
