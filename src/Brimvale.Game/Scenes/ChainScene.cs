/*
 * Builds the chain manager, the anchors for figures shown outside play, and one pool template per
 * character code. Build makes one animator controller and one muzzle flash prefab, then passes
 * both to Register for each code, so all the templates share them. Register gives the pool a
 * factory that assembles a character and leaves its root inactive, and Build stores the returned
 * prefabs in the manager's arrays by code. The map origin and the character panel are looked up by
 * name, so they have to exist before Build runs. CapsuleScene in turn finds the row parent and the
 * manager by name, so it has to come later.
 */
using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Chain;

namespace Brimvale.Game;

/// <summary>
/// Builds the chain's part of the game scene: the manager with its character templates (38 playable characters
/// and 6 survivors), the points characters are created from, and the display anchors of the screens outside play.
/// </summary>
internal static class ChainScene
{
    /// <summary>Where the figures shown outside play stand: away from the map, so they never meet the chain.</summary>
    public static readonly Vector3 DisplayArea = new Vector3(-40f, 0f, 0f) + ElevatorWorld.Offset;

    /// <summary>
    /// Goes both to the mesh and to the minion's own f_ShadowRadius, so the two start out equal.
    /// </summary>
    public const float BodyShadowRadius = 0.3f;

    /// <summary>
    /// Several states may name the same clip, and Build then maps them to a single AnimationClip.
    /// Row order has no effect, because a clip's length and looping depend on its name alone. A
    /// state left out gets no mapping of its own.
    /// </summary>
    private static readonly (MinionState State, string Clip)[] s_Clips =
    {
        (MinionState.IDLE, "idle"),
        (MinionState.RUN, "run"),
        (MinionState.REMOVE, "idle"),
        (MinionState.CREATED_RUN, "run"),
        (MinionState.SELECTED, "idle"),
        (MinionState.TAIL_CREATED_RUN, "run"),
        (MinionState.WAIT_FOR_HEAD, "idle"),
        (MinionState.GAME_FAIL, "fail"),
        (MinionState.RUN_WITH_WEAPON, "run_weapon"),
        (MinionState.TAIL_CREATED, "rescue"),
        (MinionState.DIE_ON, "die"),
        (MinionState.DIE_JUMP, "die"),
        (MinionState.BOOST, "boost"),
        (MinionState.FLOORCLEAR, "floorclear"),
        (MinionState.LOCK, "lock"),
    };

    /// <summary>
    /// Without a map origin the target position is null. Without a character panel the preview
    /// keeps its place beside the door.
    /// </summary>
    public static MinionArrayManager Build(World world)
    {
        var parent = world.CreateObject(SceneObjectNames.SelectCharacterParent);
        parent.Transform.Position = new Vector3(ElevatorScene.ElevatorX, 1f, -4f) + ElevatorWorld.Offset;

        // Stays inactive while its fields are filled, and is switched on only at the end of this
        // method.
        var go = world.CreateObject(SceneObjectNames.MinionArrayManager, active: false);
        var manager = go.AddComponent<MinionArrayManager>();
        manager.g_MinionTargetPos = world.Find(SceneObjectNames.MapOrigin)?.Transform;
        manager.g_MinionCreatePos = world.CreateObject("MinionCreatePos").Transform;
        manager.obj_Exit = world.CreateObject("MinionExitMarker");
        // The preview stands beside the elevator door, the rider inside the cabin, the winner in front of it.
        var door = new Vector3(ElevatorScene.ElevatorX, ElevatorScene.FloorLevelY, 0f) + ElevatorWorld.Offset;
        manager.obj_PreviewPlayerPos = Anchor(world, "PreviewPlayerPos", door + new Vector3(-2.4f, 0f, -0.6f));
        // The preview stands on the character panel, which goes to places worked out from the main camera's screen
        // points; riding on the panel keeps it there whichever place (in, out, advert) the panel takes.
        if (world.FindIncludingInactive("SelectCharacterPanel") is { } panel)
        {
            // The door position set above is only the fallback: the local position assigned next
            // replaces it. The panel is built inactive, hence the search that includes inactive
            // objects.
            manager.obj_PreviewPlayerPos.SetParent(panel.Transform, worldPositionStays: false);
            manager.obj_PreviewPlayerPos.LocalPosition = ElevatorScene.PreviewOnPanel;
        }
        // Minus z is towards the camera. The landing doors stand at z -0.16, so +0.3 puts the
        // rider behind them and -0.9 puts the winner in front.
        manager.obj_ElevatorPlayerPos = Anchor(world, "ElevatorPlayerPos", door + new Vector3(0f, 0f, 0.3f));
        manager.obj_FloorClearPlayerPos = Anchor(world, "FloorClearPlayerPos", door + new Vector3(0f, 0f, -0.9f));
        // Takes the row parent's position once but is not its child, so moving that parent later
        // does not carry this anchor along.
        manager.g_ArrayMinionPos = Anchor(world, "ArrayMinionPos", parent.Transform.Position);

        var controller = new AnimatorController();
        var clips = new Dictionary<string, AnimationClip>();
        foreach (var (state, clipName) in s_Clips)
        {
            // IDLE, REMOVE, SELECTED and WAIT_FOR_HEAD all ask for "idle": the first creates the
            // clip and the other three reuse it.
            if (!clips.TryGetValue(clipName, out var clip))
            {
                // Dying, failing and being rescued play once, while the other clips loop. Only the
                // rescue clip has a length other than 1.
                bool loop = clipName is not ("die" or "fail" or "rescue");
                clip = new AnimationClip(clipName, clipName == "rescue" ? 0.85f : 1f, loop);
                clips[clipName] = clip;
            }
            controller.Map((int)state, clip);
        }
        // Needs at least one "idle" row in the table, otherwise this lookup throws.
        controller.DefaultClip = clips["idle"];

        // Registered before the characters because Register hands it to the SWAT's template.
        var muzzle = world.Pool.Register(new Prefab("fx.muzzle", w =>
        {
            var fx = w.CreateObject("ShotgunFlash", active: false);
            fx.AddComponent<MeshRenderer>().ModelId = "fx.muzzle";
            var p = fx.AddComponent<ParticleEffect>();
            p.Kind = _ConstData.PARTICLE_MUZZLE_FLASH;
            p.Duration = 1f;
            return fx;
        }));

        // In these four loops a slot is the code minus the first code of its range, so the first
        // code lands in slot 0. Both ends are included, so each array needs room for last - first
        // + 1 entries, and the codes in a range must stay contiguous.
        for (int code = _ConstData.MINION_TYPE_SECURITY; code <= _ConstData.MINION_TYPE_PEANUTMAN; code++)
            manager.array_Normal_Character[code - _ConstData.MINION_TYPE_SECURITY] = Register(world, code, controller, muzzle);
        for (int code = _ConstData.MINION_TYPE_CHICKENMAN; code <= _ConstData.MINION_TYPE_NACHOS; code++)
            manager.array_Season_Character[code - _ConstData.MINION_TYPE_CHICKENMAN] = Register(world, code, controller, muzzle);
        for (int code = _ConstData.MINION_TYPE_NURSE; code <= _ConstData.MINION_TYPE_SAMURAI; code++)
            manager.array_Special_Character[code - _ConstData.MINION_TYPE_NURSE] = Register(world, code, controller, muzzle);
        for (int code = _ConstData.MINION_TYPE_SURVIVOR_OFFICEMAN_01; code <= _ConstData.MINION_TYPE_SURVIVOR_OFFICEMAN_05; code++)
            manager.array_Surviver[code - _ConstData.MINION_TYPE_SURVIVOR_OFFICEMAN_01] = Register(world, code, controller, muzzle);

        go.SetActive(true);
        return manager;
    }

    private static Transform Anchor(World world, string name, Vector3 position)
    {
        var go = world.CreateObject(name);
        go.Transform.Position = position;
        return go.Transform;
    }

    /// <summary>
    /// There is no upper bound, so playable codes must all lie below the first survivor code. A
    /// playable code above it would get a survivor model, no weapon and no lock boxes.
    /// </summary>
    private static bool IsSurvivor(int code) => code >= _ConstData.MINION_TYPE_SURVIVOR_OFFICEMAN_01;

    /// <summary>The hand weapon models a character carries.</summary>
    public static string[] HandWeaponsOf(int code) => code switch
    {
        _ConstData.MINION_TYPE_SAMURAI => new[] { "weapon.katana", "weapon.katana" },
        _ConstData.MINION_TYPE_SWAT => new[] { "weapon.shotgun" },
        _ConstData.MINION_TYPE_TIMBERMAN or _ConstData.MINION_TYPE_CHAINSAWER => new[] { "weapon.chainsaw" },
        _ConstData.MINION_TYPE_ASTRONAUT or _ConstData.MINION_TYPE_SUPERROBOT => new[] { "weapon.beamsaber" },
        _ConstData.MINION_TYPE_BASEBALL or _ConstData.MINION_TYPE_FOOTBALLPLAYER => new[] { "weapon.bat" },
        _ when IsSurvivor(code) => Array.Empty<string>(),
        _ => new[] { "weapon.axe" },
    };

    /// <summary>
    /// The code, controller and muzzle are captured by the factory, so every figure it builds uses
    /// the same controller.
    /// </summary>
    private static Prefab Register(World world, int code, AnimatorController controller, Prefab muzzle)
    {
        string codeText = code.ToString(System.Globalization.CultureInfo.InvariantCulture);
        bool survivor = IsSurvivor(code);
        return world.Pool.Register(new Prefab("minion." + codeText, w =>
        {
            var root = w.CreateObject("Minion" + codeText, active: false);
            var minion = root.AddComponent<MinionController>();
            var capsule = root.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.06f;
            capsule.Height = 1f;
            // A centre at half the height makes the capsule run from the root's origin, at the
            // feet, up to 1.
            capsule.Center = new Vector3(0f, 0.5f, 0f);
            capsule.IsTrigger = true;
            minion.g_Collider = capsule;

            var body = w.CreateObject("Body", root.Transform);
            var mesh = body.AddComponent<MeshRenderer>();
            mesh.ModelId = (survivor ? "survivor." : "char.") + codeText;
            mesh.ShadowRadius = BodyShadowRadius;
            body.AddComponent<Animator>().Controller = controller;
            var ani = body.AddComponent<MinionAniController>();
            // The Animator has to be on the body before this line fetches it.
            ani.g_Animator = body.GetComponent<Animator>();
            minion.obj_Character = new[] { body };
            minion.obj_Shadow = mesh;
            minion.f_ShadowRadius = BodyShadowRadius;
            minion.g_MinionAniController = ani;

            var weapons = HandWeaponsOf(code);
            // Survivors carry nothing, so they get an empty array and the loop is skipped.
            var hands = new GameObject?[weapons.Length];
            for (int i = 0; i < weapons.Length; i++)
            {
                var hand = w.CreateObject("Hand_Weapon_" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), body.Transform);
                // The first weapon goes to +x and any other to -x, which mirrors the samurai's two
                // katanas. A third would land on top of the second.
                hand.Transform.LocalPosition = new Vector3(i == 0 ? 0.22f : -0.22f, 0.45f, 0.08f);
                hand.AddComponent<MeshRenderer>().ModelId = weapons[i];
                // The shotgun is the SWAT's own: nothing ever puts it away, so it shows from the start.
                hand.SetActive(code == _ConstData.MINION_TYPE_SWAT);
                hands[i] = hand;
            }
            ani.obj_Hand_Swords = hands;
            // Other characters keep whatever value the controller starts with here.
            if (code == _ConstData.MINION_TYPE_SWAT) ani.obj_Shotgun_Ani = muzzle;

            var slash = w.CreateObject("SlashEffect", body.Transform);
            slash.Transform.LocalPosition = new Vector3(0f, 0.5f, 0.3f);
            slash.AddComponent<MeshRenderer>().ModelId = "fx.slash";
            slash.SetActive(false);
            ani.obj_Slash_Ani = slash;

            // Survivors get no lock boxes or sight masks, so those fields stay as MinionController
            // sets them up.
            if (!survivor)
            {
                minion.obj_LockBox = Part(w, root.Transform, "LockBox", "lockbox.normal");
                minion.obj_LockPreminumBox = Part(w, root.Transform, "LockPreminumBox", "lockbox.premium");
                minion.obj_LockSeasonBox = Part(w, root.Transform, "LockSeasonBox", "lockbox.season");
                // The first pass makes BlackHole_01 with model sightmask.1 and the last
                // BlackHole_05 with sightmask.5. The zero is fixed text, and obj_BlackHoles must
                // already have five slots.
                for (int i = 0; i < 5; i++)
                {
                    string n = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
                    minion.obj_BlackHoles[i] = Part(w, root.Transform, "BlackHole_0" + n, "sightmask." + n);
                }
            }
            return root;
        }));
    }

    /// <summary>
    /// The part starts hidden and is given no position of its own under the parent.
    /// </summary>
    private static GameObject Part(World world, Transform parent, string name, string model)
    {
        var go = world.CreateObject(name, parent);
        go.AddComponent<MeshRenderer>().ModelId = model;
        go.SetActive(false);
        return go;
    }
}
