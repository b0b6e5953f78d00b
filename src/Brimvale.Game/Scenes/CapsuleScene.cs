using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Progress.Capsule;
using Brimvale.Game.Progress.CharacterSelect;

namespace Brimvale.Game;

/// <summary>
/// Builds the capsule machine beside the elevator screen, where the camera looks in the machine's states (around
/// <see cref="PresentationScene.GachaPos"/>): the grey back panel, the machine with its animation, the small capsule
/// in its chute, the big season capsule and the manager, which stands where a prize is shown. Also the character
/// select's middle zone and its two edge checkers at the row's resting place. Everything faces −z, the camera.
/// </summary>
public static class CapsuleScene
{
    /// <summary>The machine's feet, below the point where capsules open.</summary>
    public static readonly Vector3 MachinePos = PresentationScene.GachaPos + new Vector3(0f, -1.15f, 0.35f);

    /// <summary>Where the prize stands once its capsule has burst.</summary>
    public static readonly Vector3 PrizePos = PresentationScene.GachaPos + new Vector3(0f, -0.78f, -0.2f);

    /// <summary>The small capsule's resting place in the machine's chute, in the machine's frame.</summary>
    public static readonly Vector3 ChuteLocal = new(0.2f, 0.34f, -0.5f);

    /// <summary>Half the width of the middle zone: narrower than half the row's spacing, so one figure is in it at a time.</summary>
    public const float ZoneRadius = 0.3f;

    /// <summary>The edge checkers stand half a spacing out on either side, where the next figure comes from.</summary>
    public const float CheckerOffset = 0.55f;
    public const float CheckerRadius = 0.05f;

    public static CapsuleManager Build(World world)
    {
        var root = world.CreateObject("CapsuleMachineSet");

        var back = Model(world, root, "Capsule_Back", "capsule.back", PresentationScene.GachaPos + new Vector3(0f, -0.6f, 2.6f));

        var machine = Model(world, root, SceneObjectNames.CapsueMachine, "capsule.machine", MachinePos);
        var idle = new AnimationClip("idle", 8f);
        var controller = new AnimatorController(CapsuleAniController.StateParameter, idle)
            .Map(_ConstData.GAME_STATE_CHARACTER_GACHA_START, idle)
            .Map(_ConstData.GAME_STATE_CHARACTER_GACHA_ING, new AnimationClip("playing", 4f));
        machine.AddComponent<Animator>().Controller = controller;
        // The dome's glass is drawn over the capsules inside it and rocks with the dome.
        var glass = Model(world, machine, "CapsueMachineGlass", "capsule.machine.glass", MachinePos);
        glass.AddComponent<Animator>().Controller = controller;
        // Added last, so it finds both animators, the machine's own first.
        machine.AddComponent<CapsuleAniController>();

        // The capsule lies tilted in the chute; on its way to the middle it rights itself.
        var capsule = Model(world, root, "Capsule_Last_One", "capsule.small", machine.Transform.TransformPoint(ChuteLocal));
        capsule.Transform.LocalRotation = MathEx.Euler(0f, 0f, 50f);
        capsule.Transform.LocalScale = new Vector3(0.6f);

        var bigHolder = world.CreateObject("Big_Capsule", root.Transform);
        bigHolder.Transform.Position = PresentationScene.GachaPos;
        var big = Model(world, bigHolder, "Capsule_Big_One", "capsule.big", PresentationScene.GachaPos);

        var opening = world.Find("obj_GachaPos") ?? world.CreateObject("obj_GachaPos");
        opening.Transform.Position = PresentationScene.GachaPos;

        var go = world.CreateObject(SceneObjectNames.CapsuleManager, active: false);
        go.Transform.Position = PrizePos;
        var manager = go.AddComponent<CapsuleManager>();
        manager.obj_Capsule_Machine = machine;
        manager.obj_Capsule_Last_One = capsule;
        manager.obj_Big_Capsule = bigHolder;
        manager.obj_Capsule_Big_One = big;
        manager.obj_Back = back;
        manager.obj_GachaPos = opening;
        go.SetActive(true);

        BuildSelectZone(world);
        return manager;
    }

    /// <summary>The middle zone and its checkers, at the row's resting place, level with the figures' middles.</summary>
    private static void BuildSelectZone(World world)
    {
        if (world.Find(SceneObjectNames.SelectCharacterParent) is not { } row) return;
        var at = row.Transform.Position + new Vector3(0f, 0.5f, 0f);

        var zone = world.CreateObject(SceneObjectNames.CharacterSelectZone, active: false);
        zone.Transform.Position = at;
        zone.AddComponent(new SphereCollider { Radius = ZoneRadius, IsTrigger = true });
        zone.AddComponent<CharacterSelectController>();
        zone.SetActive(true);

        var chain = world.Find(SceneObjectNames.MinionArrayManager)?.GetComponent<Chain.MinionArrayManager>();
        var left = Checker(world, SceneObjectNames.CharacterLeftChecker, at - new Vector3(CheckerOffset, 0f, 0f));
        var right = Checker(world, SceneObjectNames.CharacterRightChecker, at + new Vector3(CheckerOffset, 0f, 0f));
        if (chain is not null)
        {
            chain.obj_LeftChecker = left;
            chain.obj_RightChecker = right;
        }
    }

    private static GameObject Checker(World world, string name, Vector3 position)
    {
        var go = world.CreateObject(name);
        go.Transform.Position = position;
        // Put away until a drag shows it.
        go.AddComponent(new SphereCollider { Radius = CheckerRadius, IsTrigger = true, Enabled = false });
        go.AddComponent<CharacterMoveChecker>();
        return go;
    }

    private static GameObject Model(World world, GameObject parent, string name, string model, Vector3 position)
    {
        var go = world.CreateObject(name, parent.Transform);
        go.Transform.Position = position;
        go.AddComponent<MeshRenderer>().ModelId = model;
        return go;
    }
}
