using System.Numerics;
using Brimvale.Engine;
using EngineCamera = Brimvale.Engine.Camera;

namespace Brimvale.Desktop.Rendering;

/// <summary>
/// Pages of every model laid out in rows for a look at them side by side: the characters in their poses, the
/// zombies, items and props, all the effect kinds caught mid-play, the elevator screen's scenery, and a small
/// play floor seen from the play camera with a chain and a sight mask.
/// </summary>
public static class Gallery
{
    public static readonly string[] Pages = { "characters", "characters2", "monsters", "particles", "elevator", "play" };

    private static readonly string[] CharacterPoses = { "idle", "run", "run_weapon", "boost", "rescue", "fail", "floorclear", "lock" };

    /// <summary>
    /// Builds <paramref name="page"/>; effects are timed so that after <paramref name="seconds"/> of stepping
    /// they are half-way through their play.
    /// </summary>
    public static void Build(World world, string page, float seconds)
    {
        switch (page)
        {
            case "characters": Characters(world, 50101, 50120, false); break;
            case "characters2": Characters(world, 50121, 50138, true); break;
            case "monsters": Monsters(world, seconds); break;
            case "particles": Particles(world, seconds); break;
            case "elevator": Elevator(world); break;
            default: Play(world, seconds); break;
        }
    }

    private static void Characters(World world, int first, int last, bool survivors)
    {
        var root = world.CreateObject("Gallery");
        Floor(world, root, -1, 5, -2, 7);
        const float dx = 1.1f, dz = 1.3f;
        int n = 0;
        for (int code = first; code <= last; code++, n++)
        {
            int col = n % 4, row = n / 4;
            string pose = CharacterPoses[(code - 50101) % CharacterPoses.Length];
            var at = new Vector3(col * dx, 0f, 6f - row * dz);
            var go = Model(world, root, "char." + code, at, 180f, pose, 0.23f + n * 0.11f);
            go.GetComponent<MeshRenderer>()!.ShadowRadius = 0.3f;
            if (pose == "run_weapon") Weapon(world, go, code switch { 50108 => "weapon.chainsaw", 50134 => "weapon.shotgun", 50138 => "weapon.katana", 50132 => "weapon.beamsaber", _ => (n & 1) == 0 ? "weapon.axe" : "weapon.bat" });
            Label(world, root, code + " " + pose, at + new Vector3(0f, 0.02f, -0.5f));
        }
        if (survivors)
        {
            string[] survivorPoses = { "idle", "rescue", "run", "die", "fail", "floorclear" };
            for (int i = 0; i < 6; i++)
            {
                var at = new Vector3((i % 3) * 1.4f + 0.6f, 0f, -0.6f - (i / 3) * dz);
                var go = Model(world, root, "survivor." + (50500 + i), at, 180f, survivorPoses[i], 1.2f + i * 0.2f);
                go.GetComponent<MeshRenderer>()!.ShadowRadius = 0.3f;
                Label(world, root, (50500 + i) + " " + survivorPoses[i], at + new Vector3(0f, 0.02f, -0.5f));
            }
        }
        GalleryCamera(world, new Vector3(1.65f, 0f, survivors ? 2.3f : 3.4f), 35f, survivors ? 4.6f : 4.2f);
    }

    private static void Monsters(World world, float seconds)
    {
        var root = world.CreateObject("Gallery");
        Floor(world, root, -1, 9, -1, 6);
        string[] zombiePoses = { "idle", "move", "attack", "create", "stepped" };
        for (int i = 0; i < 5; i++)
        {
            int type = 51320 + i;
            var go = Model(world, root, "zombie." + type, new Vector3(i * 1.4f, 0f, 5f), 180f, zombiePoses[i], i == 3 ? 0.6f : i == 4 ? 0.1f : 0.3f + i * 0.2f);
            go.GetComponent<MeshRenderer>()!.ShadowRadius = 0.3f;
            Model(world, root, "zombie." + type, new Vector3(i * 1.4f, 0f, 3.8f), 200f, "idle", 0.5f + i);
            Model(world, root, "zombie." + type + ".dead", new Vector3(i * 1.4f, 0f, 2.6f), 180f, null, 0f);
            Label(world, root, zombiePoses[i], new Vector3(i * 1.4f, 0.05f, 4.55f));
        }
        Model(world, root, "zombie.head", new Vector3(7f, 0f, 5f), 160f, null, 0f);
        Model(world, root, "zombie.51320", new Vector3(7f, 0f, 3.8f), 180f, "dead", 0.2f);
        for (int i = 0; i < 8; i++)
        {
            Model(world, root, "item." + (61110 + i), new Vector3(i * 1.05f, 0f, 1.3f), 180f, null, 0f);
            Label(world, root, (61110 + i).ToString(), new Vector3(i * 1.05f, 0.05f, 0.85f));
        }
        string[] weapons = { "weapon.axe", "weapon.bat", "weapon.katana", "weapon.chainsaw", "weapon.beamsaber", "weapon.shotgun" };
        for (int i = 0; i < weapons.Length; i++) Model(world, root, weapons[i], new Vector3(i * 0.8f, 0.2f, 0.1f), 180f, null, 0f);
        string[] boxes = { "lockbox.normal", "lockbox.premium", "lockbox.season" };
        for (int i = 0; i < 3; i++)
        {
            var inside = Model(world, root, "char." + (50106 + i * 5), new Vector3(i * 1.2f, 0f, -1f), 180f, "lock", 0f);
            var r = inside.GetComponent<MeshRenderer>()!;
            r.Look = MeshLook.Grey;
            Model(world, root, boxes[i], new Vector3(i * 1.2f, 0f, -1f), 180f, null, 0f);
        }
        var slasher = Model(world, root, "char.50138", new Vector3(4.5f, 0f, -1f), 180f, "run_weapon", 0.3f);
        Weapon(world, slasher, "weapon.katana");
        Model(world, root, "fx.slash", new Vector3(4.5f, 0f, -1f), 180f, null, 0f);
        var gunner = Model(world, root, "char.50134", new Vector3(6.2f, 0f, -1f), 180f, "run_weapon", 0.1f);
        Weapon(world, gunner, "weapon.shotgun");
        Model(world, root, "fx.muzzle", new Vector3(6.2f, 0.45f, -1.7f), 180f, null, 0f);
        GalleryCamera(world, new Vector3(3.8f, 0f, 2.1f), 45f, 4.7f);
        _ = seconds;
    }

    private static void Particles(World world, float seconds)
    {
        var root = world.CreateObject("Gallery");
        Floor(world, root, -1, 12, -1, 7);
        for (int i = 0; i < 22; i++)
        {
            int kind = 52101 + i, col = i % 6, row = i / 6;
            var at = new Vector3(col * 2f, 0f, 6f - row * 2f);
            var go = world.CreateObject("fx." + kind, root.Transform);
            go.Transform.Position = at;
            var e = go.AddComponent<ParticleEffect>();
            e.Kind = kind;
            e.Duration = 2f * seconds;
            e.Loop = ParticleLooks.Loops(kind);
            Label(world, root, kind.ToString(), at + new Vector3(0f, 0.05f, -0.8f));
        }
        GalleryCamera(world, new Vector3(5f, 0f, 3.2f), 50f, 5.2f);
    }

    private static void Elevator(World world)
    {
        var root = world.CreateObject("Gallery");
        Model(world, root, "building.face", new Vector3(-5f, 0f, 4f), 0f, null, 0f);
        Model(world, root, "floor.slab", new Vector3(-5f, 0f, 3.2f), 0f, null, 0f);
        Model(world, root, "lock.chain", new Vector3(-5f, 3.1f, 3.0f), 0f, null, 0f);
        Model(world, root, "floor.slab", new Vector3(-5f, 6f, 3.2f), 0f, null, 0f);
        Model(world, root, "lock.chain_broken", new Vector3(-5f, 6.1f, 3.0f), 0f, null, 0f);
        Model(world, root, "elevator.inside", new Vector3(-5f, 0.25f, 3.0f), 0f, null, 0f);
        Model(world, root, "elevator.survivors", new Vector3(-5f, 0.25f, 3.0f), 0f, null, 0f);
        Model(world, root, "elevator.frame", new Vector3(-5f, 0.25f, 2.9f), 0f, null, 0f);
        Model(world, root, "elevator.door", new Vector3(-6.1f, 0.25f, 2.85f), 0f, null, 0f);
        Model(world, root, "elevator.door", new Vector3(-3.9f, 0.25f, 2.85f), 0f, null, 0f);
        Model(world, root, "elevator.light", new Vector3(-5f, 3.0f, 2.75f), 0f, null, 0f);
        for (int d = 0; d < 10; d++) Model(world, root, "digit." + d, new Vector3(0.6f + d * 0.55f, 8.6f, 2f), 0f, null, 0f);
        Model(world, root, "digit.1", new Vector3(-6.5f, 2.1f, 3.1f), 0f, null, 0f);
        Model(world, root, "info.panel.black", new Vector3(2f, 6.5f, 2f), 0f, null, 0f);
        Model(world, root, "info.face.locked", new Vector3(2f, 6.5f, 1.9f), 0f, null, 0f);
        Model(world, root, "info.panel.green", new Vector3(5.4f, 6.5f, 2f), 0f, null, 0f);
        Model(world, root, "info.face.open", new Vector3(5.4f, 6.5f, 1.9f), 0f, null, 0f);
        Model(world, root, "info.panel.black", new Vector3(2f, 4.2f, 2f), 0f, null, 0f);
        Model(world, root, "info.face.cleared", new Vector3(2f, 4.3f, 1.9f), 0f, null, 0f);
        for (int k = 0; k < 3; k++) Model(world, root, k < 2 ? "key.mark.white" : "key.mark.black", new Vector3(1.4f + k * 0.6f, 3.5f, 1.8f), 0f, null, 0f);
        Model(world, root, "info.panel.black", new Vector3(5.4f, 4.2f, 2f), 0f, null, 0f);
        Model(world, root, "info.face.none", new Vector3(5.4f, 4.2f, 1.9f), 0f, null, 0f);
        Model(world, root, "rank.panel", new Vector3(1.6f, 1.4f, 2f), 0f, null, 0f);
        Model(world, root, "panel.character", new Vector3(4.2f, 1.4f, 2f), 0f, null, 0f);
        var preview = Model(world, root, "char.50132", new Vector3(4.2f, 0.5f, 1.6f), 180f, "idle", 0.4f);
        preview.Transform.LocalScale = new Vector3(2f);
        Model(world, root, "icon.new", new Vector3(4.9f, 2.5f, 1.7f), 0f, null, 0f);
        var cameraObject = world.CreateObject("Main Camera");
        cameraObject.Transform.Rotation = MathEx.Euler(8f, 0f, 0f);
        var focus = new Vector3(0f, 5.2f, 2f);
        cameraObject.Transform.Position = focus - cameraObject.Transform.Forward * 20f;
        var camera = cameraObject.AddComponent<EngineCamera>();
        camera.OrthographicSize = 6.6f;
        camera.ClearColor = Color.FromBytes(70, 96, 140);
    }

    /// <summary>A play floor from the play camera: walls, desks, a hero with followers, a zombie, an item and the mask.</summary>
    private static void Play(World world, float seconds)
    {
        DemoScene.BuildRoomOnly(world);
        var room = world.Find("DemoRoom")!;
        int[] chain = { 50114, 50106, 50120, 50133 };
        for (int i = 0; i < chain.Length; i++)
        {
            var go = Model(world, room, "char." + chain[i], new Vector3(2f, 0f, 3f - i * 0.9f), 0f, i == 0 ? "run_weapon" : "run", 0.1f * i);
            go.GetComponent<MeshRenderer>()!.ShadowRadius = 0.3f;
            if (i == 0) Weapon(world, go, "weapon.axe");
        }
        Model(world, room, "zombie.51321", new Vector3(3f, 0f, 4f), 200f, "idle", 0.4f).GetComponent<MeshRenderer>()!.ShadowRadius = 0.3f;
        Model(world, room, "zombie.51322", new Vector3(1f, 0f, 4.3f), 160f, "move", 0.4f);
        Model(world, room, "item.61113", new Vector3(1f, 0f, 1f), 0f, null, 0f);
        Model(world, room, "survivor.50502", new Vector3(4f, 0f, 4f), 200f, "idle", 0f).GetComponent<MeshRenderer>()!.ShadowRadius = 0.3f;
        var dust = world.CreateObject("dust", world.Find("char.50114")!.Transform);
        var e = dust.AddComponent<ParticleEffect>();
        e.Kind = 52116;
        e.Loop = true;
        e.Duration = 0.6f;
        Model(world, room, "sightmask.3", new Vector3(2f, 0.6f, 3f), 0f, null, 0f);
        _ = seconds;
        var cameraObject = world.CreateObject("Main Camera");
        var focus = new Vector3(2f, 0f, 3f);
        cameraObject.Transform.Rotation = MathEx.Euler(57f, 0f, 0f);
        cameraObject.Transform.Position = focus - cameraObject.Transform.Forward * 12f;
        var camera = cameraObject.AddComponent<EngineCamera>();
        camera.OrthographicSize = 5f;
        camera.ClearColor = Color.FromBytes(20, 20, 26);
    }

    private static GameObject Model(World world, GameObject parent, string id, Vector3 at, float yaw, string? pose, float poseTime)
    {
        var go = world.CreateObject(id, parent.Transform);
        go.Transform.Position = at;
        go.Transform.Rotation = MathEx.Yaw(yaw);
        var r = go.AddComponent<MeshRenderer>();
        r.ModelId = id;
        r.Pose = pose;
        r.PoseTime = poseTime;
        return go;
    }

    private static void Weapon(World world, GameObject holder, string id)
    {
        var go = world.CreateObject(id, holder.Transform);
        go.Transform.LocalPosition = Vector3.Zero;
        go.AddComponent<MeshRenderer>().ModelId = id;
    }

    private static void Label(World world, GameObject parent, string text, Vector3 at)
    {
        var go = world.CreateObject("label", parent.Transform);
        go.Transform.Position = at;
        var t = go.AddComponent<Text3D>();
        t.Text = text;
        t.Size = 0.14f;
        t.Color = new Color(1f, 0.95f, 0.7f);
    }

    private static void Floor(World world, GameObject parent, int x0, int x1, int z0, int z1)
    {
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
                Model(world, parent, "tile.floor", new Vector3(x, 0f, z), 0f, null, 0f);
    }

    private static void GalleryCamera(World world, Vector3 focus, float pitch, float size)
    {
        var cameraObject = world.CreateObject("Main Camera");
        cameraObject.Transform.Rotation = MathEx.Euler(pitch, 0f, 0f);
        cameraObject.Transform.Position = focus - cameraObject.Transform.Forward * 15f;
        var camera = cameraObject.AddComponent<EngineCamera>();
        camera.OrthographicSize = size;
        camera.ClearColor = Color.FromBytes(38, 42, 52);
    }
}
