using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Hazards;
using Brimvale.Game.Items;

namespace Brimvale.Game;

/// <summary>
/// Builds the hazards and effects part of the game scene: the zombie table with its five zombie bodies, the item
/// manager with its eight item templates and the reward-key points, the effect manager with its 22 effects, and
/// the floating-text template.
/// </summary>
public static class HazardScene
{
    public const string FloatingTextName = "3DText";

    /// <summary>The reward keys rise and fly beside the elevator screen, off the map.</summary>
    public static readonly Vector3 KeyStartPoint = new(-40f, 1f, 0f);

    public static void Build(World world)
    {
        BuildMonsters(world);
        BuildItems(world);
        BuildParticles(world);
        BuildFloatingText(world);
    }

    // ---- zombies ---------------------------------------------------------------------------------------------

    private static void BuildMonsters(World world)
    {
        var go = world.CreateObject(SceneObjectNames.MonsterArrayManager, active: false);
        var manager = go.AddComponent<MonsterArrayManager>();
        for (int i = 0; i < 5; i++)
            manager.array_Monster[i] = world.Pool.Register(ZombieTemplate(_ConstData.MONSTER_TYPE_STAND_ZOMBIE_01 + i));
        go.SetActive(true);
    }

    public static Prefab ZombieTemplate(int type) => new("zombie." + type, w =>
    {
        bool half = type == _ConstData.MONSTER_TYPE_HALF_ZOMBIE;
        bool hasArea = type >= _ConstData.MONSTER_TYPE_HALF_ZOMBIE;

        var root = w.CreateObject("zombie." + type, active: false);
        // The state machine is added first: it runs before the controller each frame, which the create step needs.
        root.AddComponent<MonsterManager>();

        var body = w.CreateObject("Body", root.Transform);
        var capsule = body.AddComponent<CapsuleCollider>();
        capsule.IsTrigger = true;
        if (half)
        {
            // Lying along its facing.
            capsule.Direction = CapsuleAxis.Z;
            capsule.Center = new Vector3(0f, 0.25f, 0f);
            capsule.Height = 0.9f;
            capsule.Radius = 0.3f;
        }
        else
        {
            capsule.Center = new Vector3(0f, 0.9f, 0f);
            capsule.Height = 1.8f;
            capsule.Radius = 0.35f;
        }
        var controller = body.AddComponent<ZombieController>();

        GameObject? area = null;
        if (hasArea)
        {
            area = w.CreateObject("AttackArea", root.Transform);
            var box = area.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            // The cell ahead. The half zombie's area leaves its own cell out, so the chain can step over it from
            // the side or from behind; a hero coming at it from the front is caught.
            area.Transform.LocalPosition = new Vector3(0f, 0.5f, 1f);
            box.Size = new Vector3(0.8f, 1f, 0.8f);
            var areaController = area.AddComponent<ZombieAttackAreaController>();
            if (half) areaController.bodyTPose = root;
        }

        var live = Model(w, root.Transform, "Model", "zombie." + type, ZombieAnimations.LiveFor(type), area);
        var dead = Model(w, root.Transform, "DeadModel", "zombie." + type + ".dead", ZombieAnimations.Dead(), null);
        var head = w.CreateObject("Head", root.Transform);
        head.Transform.LocalPosition = new Vector3(0.3f, 0.2f, -0.4f);
        head.AddComponent<MeshRenderer>().ModelId = "zombie.head";

        controller.obj_Monster = new GameObject?[] { live, dead };
        controller.obj_Zombie_Head = half ? null : head;
        if (controller.obj_Zombie_Head is null) head.SetActive(false);
        return root;
    });

    private static GameObject Model(World w, Transform parent, string name, string modelId, AnimatorController states, GameObject? area)
    {
        var model = w.CreateObject(name, parent);
        var renderer = model.AddComponent<MeshRenderer>();
        renderer.ModelId = modelId;
        renderer.ShadowRadius = 0.4f;
        model.AddComponent<Animator>().Controller = states;
        model.AddComponent<MonsterAniController>().obj_AttackArea = area;
        return model;
    }

    // ---- items -----------------------------------------------------------------------------------------------

    private static void BuildItems(World world)
    {
        var go = world.CreateObject(SceneObjectNames.ItemManager, active: false);
        var manager = go.AddComponent<ItemManager>();
        for (int i = 0; i < 8; i++) manager.arrayItems[i] = world.Pool.Register(ItemTemplate(_ConstData.ITEM_WEAPON_AXE + i));

        var points = new Transform?[4];
        for (int i = 0; i < points.Length; i++)
        {
            var p = world.CreateObject("obj_FloorClearKeyPos_" + i);
            // Entry 0 is where keys appear; 1 to 3 sit in a row above it.
            p.Transform.Position = i == 0 ? KeyStartPoint : KeyStartPoint + new Vector3(i - 2f, 1.5f, 0f);
            points[i] = p.Transform;
        }
        manager.obj_FloorClearKeyPos = points;
        go.SetActive(true);
    }

    public static Prefab ItemTemplate(int type) => new("item." + type, w =>
    {
        bool bullet = type == _ConstData.ITEM_SHOTGUN_BULLET;
        var root = w.CreateObject("item." + type, active: false);
        if (bullet) root.Tag = GameTags.ShotgunBullet;
        var renderer = root.AddComponent<MeshRenderer>();
        renderer.ModelId = "item." + type;
        renderer.ShadowRadius = bullet ? 0f : 0.25f;
        var box = root.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = bullet ? new Vector3(0.3f, 0.3f, 0.3f) : new Vector3(0.6f, 0.6f, 0.6f);
        box.Center = bullet ? Vector3.Zero : new Vector3(0f, 0.3f, 0f);
        var item = root.AddComponent<ItemController>();
        item.obj_shadow = w.CreateObject("Shadow", root.Transform);
        return root;
    });

    // ---- effects ---------------------------------------------------------------------------------------------

    private static void BuildParticles(World world)
    {
        var go = world.CreateObject(SceneObjectNames.ParticleManager, active: false);
        var manager = go.AddComponent<ParticleManager>();
        for (int i = 0; i < ParticleManager.KindCount; i++)
            manager.array_Particle[i] = world.Pool.Register(EffectTemplate(_ConstData.PARTICLE_HIT_RAINBOW_01 + i));
        go.SetActive(true);
    }

    /// <summary>Auras and clouds that stay on a character loop; bursts play once.</summary>
    public static bool Loops(int code) => code switch
    {
        _ConstData.PARTICLE_FLAME_ROUND or _ConstData.PARTICLE_BLUE_FLAME_ROUND or _ConstData.PARTICLE_DUST_LOOP
            or _ConstData.PARTICLE_SAKURA or _ConstData.PARTICLE_ROBOT_BOOST or _ConstData.PARTICLE_MANOFSKIN_BOOST
            or _ConstData.PARTICLE_CARTOON_SMALL_GAS or _ConstData.PARTICLE_DIZZY or _ConstData.PARTICLE_CHAINSAW_FLAMES => true,
        _ => false,
    };

    public static Prefab EffectTemplate(int code) => new("fx." + code, w =>
    {
        var root = w.CreateObject("fx." + code, active: false);
        var effect = root.AddComponent<ParticleEffect>();
        effect.Kind = code;
        effect.Loop = Loops(code);
        effect.Duration = code switch
        {
            _ConstData.PARTICLE_BLOOD_ACID => ZombieAttackAreaController.AcidShownSeconds,
            _ConstData.PARTICLE_GACHA_FIREWORK or _ConstData.PARTICLE_RED_WAVE_EXPLOSION => 2f,
            _ => 1f,
        };
        root.AddComponent<ParticleController>();
        return root;
    });

    // ---- floating text ---------------------------------------------------------------------------------------

    /// <summary>The floating-text template: requesters instantiate it, fill its text and tell it to go.</summary>
    public static readonly Prefab FloatingText = new(FloatingTextName, w =>
    {
        var go = w.CreateObject(FloatingTextName, active: false);
        go.AddComponent<Text3D>();
        go.AddComponent<TextController>();
        return go;
    });

    private static void BuildFloatingText(World world)
    {
        world.Pool.Register(FloatingText);
        // The scene's own copy stays hidden off the map; it is the one requesters find by name.
        var text = world.CreateObject(FloatingTextName);
        text.Transform.Position = new Vector3(-40f, -10f, 0f);
        text.AddComponent<Text3D>().Enabled = false;
        text.AddComponent<TextController>();
    }
}
