/*
 * Fills a world with one of several fixed display pages, each a set of models, labels or effects
 * at hard-coded coordinates. Build picks the page by name and hands over to a page method, which
 * places things through the small helpers at the end and finishes by adding a Main Camera aimed at
 * the layout. The world holds the whole result, as no state is kept here between calls. Nothing
 * already in the world is removed, so a second Build on it would lay another page and camera over
 * the first.
 */
using System.Numerics;
using Brimvale.Art.Particles;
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
    /// <summary>
    /// Build matches these names exactly, case included. "play" has no case of its own there and is
    /// reached through the default, so a name added here without a case shows the play page as
    /// well.
    /// </summary>
    public static readonly string[] Pages = { "characters", "characters2", "monsters", "props", "particles", "elevator", "panels", "play" };

    /// <summary>
    /// The order matters: a character's pose is entry (code - 50101) % 8, so 50101 idles, 50103
    /// gets "run_weapon" and 50109 idles again.
    /// </summary>
    private static readonly string[] CharacterPoses = { "idle", "run", "run_weapon", "boost", "rescue", "fail", "floorclear", "lock" };

    /// <summary>
    /// Builds <paramref name="page"/>; effects are timed so that after <paramref name="seconds"/> of stepping
    /// they are half-way through their play.
    /// </summary>
    public static void Build(World world, string page, float seconds)
    {
        switch (page)
        {
            // Both ends of a range are shown, so this page holds 20 characters and the next 18.
            // The ranges must meet without overlapping for each code to appear once.
            case "characters": Characters(world, 50101, 50120, false); break;
            case "characters2": Characters(world, 50121, 50138, true); break;
            case "monsters": Monsters(world); break;
            case "props": Props(world); break;
            case "particles": Particles(world, seconds); break;
            case "elevator": Elevator(world); break;
            case "panels": Panels(world); break;
            default: Play(world, seconds); break;
        }
    }

    /// <summary>
    /// Lays the codes out four to a row, starting at high z and coming toward the camera with each
    /// row. With survivors set, six more figures follow in front and the camera is reframed to take
    /// them in.
    /// </summary>
    private static void Characters(World world, int first, int last, bool survivors)
    {
        var root = world.CreateObject("Gallery");
        Floor(world, root, -1, 5, -5, 7);
        const float dx = 1.1f, dz = 1.5f;
        int n = 0;
        for (int code = first; code <= last; code++, n++)
        {
            // Integer division fills a row before the next begins: 50107 on the first page has n =
            // 6, so column 2, row 1, at x 2.2 and z 5.
            int col = n % 4, row = n / 4;
            // Counted from 50101 and not from first, so the cycle runs on across the two pages:
            // 50121 gets index 20 % 8 = 4, "rescue".
            string pose = CharacterPoses[(code - 50101) % CharacterPoses.Length];
            var at = new Vector3(col * dx, 0f, 6.5f - row * dz);
            // The pose time grows with n, so figures sharing a pose are given different moments of
            // it: 50101 idles at 0.23 and 50109 at 1.11.
            var go = Model(world, root, "char." + code, at, 180f, pose, 0.23f + n * 0.11f);
            go.GetComponent<MeshRenderer>()!.ShadowRadius = 0.3f;
            if (pose == "run_weapon") Weapon(world, go, code switch { 50108 => "weapon.chainsaw", 50134 => "weapon.shotgun", 50138 => "weapon.katana", 50132 => "weapon.beamsaber", _ => (n & 1) == 0 ? "weapon.axe" : "weapon.bat" });
            // The text is lifted 0.02 so that it does not lie in the same plane as the floor
            // tiles, and shifted toward low z so that it stands clear of the figure.
            Label(world, root, code + " " + pose, at + new Vector3(0f, 0.02f, -0.5f));
        }
        if (survivors)
        {
            string[] survivorPoses = { "idle", "rescue", "run", "die", "fail", "floorclear" };
            for (int i = 0; i < 6; i++)
            {
                // Carries on from the characters, whose last row is at z 0.5: survivors stand at z
                // -1 and -2.5, three to a row. For i = 4 that gives x 1.7, z -2.5.
                var at = new Vector3((i % 3) * 1.4f + 0.3f, 0f, -1f - (i / 3) * dz);
                var go = Model(world, root, "survivor." + (50500 + i), at, 180f, survivorPoses[i], 1.2f + i * 0.2f);
                go.GetComponent<MeshRenderer>()!.ShadowRadius = 0.3f;
                Label(world, root, (50500 + i) + " " + survivorPoses[i], at + new Vector3(0f, 0.02f, -0.5f));
            }
        }
        // x 1.65 is the middle of four columns spanning 0 to 3.3. Survivors stretch the rows from
        // z 0.5 down to -2.5, so the focus moves that way and the view grows; a change of spacing
        // above needs new numbers here.
        GalleryCamera(world, new Vector3(1.65f, 0f, survivors ? 1.6f : 3.4f), 35f, survivors ? 4.9f : 4.4f);
    }

    private static void Monsters(World world)
    {
        var root = world.CreateObject("Gallery");
        Floor(world, root, -1, 4, -2, 8);
        string[] poses = { "idle", "move", "attack", "create", "stepped", "dead" };
        for (int i = 0; i < 5; i++)
        {
            int type = 51320 + i;
            for (int j = 0; j < 3; j++)
            {
                // Stepping by two through six poses gives a row three different ones, and the row
                // number shifts the start: row 0 shows idle, attack, stepped and row 1 move,
                // create, dead. Any two neighbouring rows thus cover all six.
                string pose = poses[(i + j * 2) % poses.Length];
                // Attack, create, stepped and dead are held at one chosen moment each; idle and
                // move fall to the last arm and vary by row, from 0.3 in row 0 to 1.1 in row 4.
                float time = pose switch { "create" => 0.55f, "stepped" => 0.1f, "attack" => 0.25f, "dead" => 0.2f, _ => 0.3f + i * 0.2f };
                var at = new Vector3(j * 1.3f, 0f, 7f - i * 1.7f);
                var go = Model(world, root, "zombie." + type, at, 180f, pose, time);
                go.GetComponent<MeshRenderer>()!.ShadowRadius = 0.3f;
                Label(world, root, type + " " + pose, at + new Vector3(0f, 0.02f, -0.55f));
            }
            var dead = new Vector3(3.6f, 0f, 7f - i * 1.7f);
            // This is a separate model with its own id, not the "dead" pose used in the columns
            // before it, so it takes no pose.
            Model(world, root, "zombie." + type + ".dead", dead, 90f, null, 0f);
            Label(world, root, "dead", dead + new Vector3(0f, 0.02f, -0.55f));
        }
        Model(world, root, "zombie.head", new Vector3(1.3f, 0f, -1.6f), 160f, null, 0f);
        Label(world, root, "zombie.head", new Vector3(1.3f, 0.02f, -2f));
        GalleryCamera(world, new Vector3(1.7f, 0f, 2.9f), 50f, 4.6f);
    }

    private static void Props(World world)
    {
        var root = world.CreateObject("Gallery");
        Floor(world, root, -1, 4, -2, 8);
        for (int i = 0; i < 8; i++)
        {
            var at = new Vector3((i % 4) * 1.1f, 0f, 7f - (i / 4) * 1.3f);
            Model(world, root, "item." + (61110 + i), at, 180f, null, 0f);
            Label(world, root, (61110 + i).ToString(), at + new Vector3(0f, 0.02f, -0.5f));
        }
        string[] weapons = { "weapon.axe", "weapon.bat", "weapon.katana", "weapon.chainsaw", "weapon.beamsaber", "weapon.shotgun" };
        for (int i = 0; i < weapons.Length; i++) Model(world, root, weapons[i], new Vector3(i * 0.65f, 0.25f, 4.1f), 180f, null, 0f);
        string[] boxes = { "lockbox.normal", "lockbox.premium", "lockbox.season" };
        for (int i = 0; i < 3; i++)
        {
            var at = new Vector3(i * 1.3f, 0f, 2.6f);
            // Characters 50106, 50111 and 50116 stand at the very spot of their lockbox, to show
            // how figure and box fit together.
            Model(world, root, "char." + (50106 + i * 5), at, 180f, "lock", 0f).GetComponent<MeshRenderer>()!.Look = MeshLook.Grey;
            Model(world, root, boxes[i], at, 180f, null, 0f);
        }
        var slasher = Model(world, root, "char.50138", new Vector3(0.5f, 0f, 0.8f), 180f, "run_weapon", 0.3f);
        Weapon(world, slasher, "weapon.katana");
        // Shares the slasher's position and yaw but is not its child, so the two sets of numbers
        // must be changed together.
        Model(world, root, "fx.slash", new Vector3(0.5f, 0f, 0.8f), 180f, null, 0f);
        var gunner = Model(world, root, "char.50134", new Vector3(2.5f, 0f, 0.8f), 150f, "run_weapon", 0.1f);
        Weapon(world, gunner, "weapon.shotgun");
        // Also placed in world coordinates, by hand: 0.42 up and 0.55 in front of the gunner, with
        // the same yaw of 150. It does not follow if the gunner is moved.
        Model(world, root, "fx.muzzle", new Vector3(2.2f, 0.42f, 0.25f), 150f, null, 0f);
        var sawyer = Model(world, root, "char.50108", new Vector3(0.5f, 0f, -1f), 180f, "run_weapon", 0.5f);
        Weapon(world, sawyer, "weapon.chainsaw");
        var saber = Model(world, root, "char.50110", new Vector3(2.5f, 0f, -1f), 180f, "run_weapon", 0.2f);
        Weapon(world, saber, "weapon.beamsaber");
        GalleryCamera(world, new Vector3(1.7f, 0f, 3f), 45f, 4.6f);
    }

    private static void Particles(World world, float seconds)
    {
        var root = world.CreateObject("Gallery");
        Floor(world, root, -1, 6, -2, 10);
        for (int i = 0; i < 22; i++)
        {
            int kind = 52101 + i, col = i % 4, row = i / 4;
            var at = new Vector3(col * 1.5f, 0f, 8.5f - row * 1.7f);
            var go = world.CreateObject("fx." + kind, root.Transform);
            go.Transform.Position = at;
            var e = go.AddComponent<ParticleEffect>();
            e.Kind = kind;
            // Twice the stepping time puts each effect at its middle when the picture is due: with
            // seconds = 1.5 it lasts 3 and has played 1.5.
            e.Duration = 2f * seconds;
            e.Loop = ParticleLooks.Loops(kind);
            Label(world, root, kind.ToString(), at + new Vector3(0f, 0.05f, -0.8f));
        }
        GalleryCamera(world, new Vector3(2.25f, 0f, 4.4f), 50f, 4.9f);
    }

    private static void Elevator(World world)
    {
        var root = world.CreateObject("Gallery");
        Model(world, root, "building.face", new Vector3(0f, 0f, 4f), 0f, null, 0f);
        // Three storeys, 3 units apart, show three states of the elevator: open with survivors
        // inside, closed behind a chain, and closed with the chain broken. Lower z is nearer the
        // camera, so the parts layer from the inside at 2.0 through frame and doors to the chain
        // at 1.7.
        for (int f = 0; f < 3; f++)
        {
            float y = f * 3f;
            Model(world, root, "floor.slab", new Vector3(0f, y, 3.4f), 0f, null, 0f);
            Model(world, root, "elevator.inside", new Vector3(0f, y + 0.25f, 2.0f), 0f, null, 0f);
            if (f == 0) Model(world, root, "elevator.survivors", new Vector3(0f, y + 0.25f, 2.0f), 0f, null, 0f);
            Model(world, root, "elevator.frame", new Vector3(0f, y + 0.25f, 1.95f), 0f, null, 0f);
            // Each door leaf slides outward by this much: x is -1.15 and 1.15 on the lowest
            // storey, -0.4 and 0.4 on the others.
            float open = f == 0 ? 0.75f : 0f;
            Model(world, root, "elevator.door", new Vector3(-0.4f - open, y + 0.25f, 1.88f), 0f, null, 0f);
            Model(world, root, "elevator.door", new Vector3(0.4f + open, y + 0.25f, 1.88f), 0f, null, 0f);
            Model(world, root, "elevator.light", new Vector3(1.2f, y + 2.3f, 1.8f), 0f, null, 0f);
            Model(world, root, "digit." + (f + 1), new Vector3(-2.6f, y + 1.6f, 3.0f), 0f, null, 0f);
            if (f == 1) Model(world, root, "lock.chain", new Vector3(0f, y + 0.1f, 1.7f), 0f, null, 0f);
            if (f == 2) Model(world, root, "lock.chain_broken", new Vector3(0f, y + 0.1f, 1.7f), 0f, null, 0f);
        }
        FrontCamera(world, new Vector3(0f, 5.2f, 2f), 7.2f, Color.FromBytes(70, 96, 140));
    }

    private static void Panels(World world)
    {
        var root = world.CreateObject("Gallery");
        // Two rows of five: digit 7 is column 2 of the second row, at x -0.3 and y 8.4.
        for (int d = 0; d < 10; d++) Model(world, root, "digit." + d, new Vector3(-2.5f + (d % 5) * 1.1f, 9.3f - (d / 5) * 0.9f, 2f), 0f, null, 0f);
        Model(world, root, "info.panel.black", new Vector3(-1.6f, 6.4f, 2f), 0f, null, 0f);
        // Faces sit 0.1 nearer the camera than their panel, so that the panel does not hide them.
        Model(world, root, "info.face.locked", new Vector3(-1.6f, 6.4f, 1.9f), 0f, null, 0f);
        Model(world, root, "info.panel.green", new Vector3(1.6f, 6.4f, 2f), 0f, null, 0f);
        Model(world, root, "info.face.open", new Vector3(1.6f, 6.4f, 1.9f), 0f, null, 0f);
        Model(world, root, "info.panel.black", new Vector3(-1.6f, 4.1f, 2f), 0f, null, 0f);
        Model(world, root, "info.face.cleared", new Vector3(-1.6f, 4.3f, 1.9f), 0f, null, 0f);
        for (int k = 0; k < 3; k++) Model(world, root, k < 2 ? "key.mark.white" : "key.mark.black", new Vector3(-2.2f + k * 0.6f, 3.4f, 1.8f), 0f, null, 0f);
        Model(world, root, "info.panel.black", new Vector3(1.6f, 4.1f, 2f), 0f, null, 0f);
        Model(world, root, "info.face.none", new Vector3(1.6f, 4.1f, 1.9f), 0f, null, 0f);
        Model(world, root, "rank.panel", new Vector3(-1.4f, 1.2f, 2f), 0f, null, 0f);
        Model(world, root, "panel.character", new Vector3(1.4f, 1.2f, 2f), 0f, null, 0f);
        var preview = Model(world, root, "char.50132", new Vector3(1.4f, 0.1f, 1.6f), 180f, "idle", 0.4f);
        // Scaled afterwards because Model sets only position, rotation and the renderer's values.
        preview.Transform.LocalScale = new Vector3(2.2f);
        Model(world, root, "icon.new", new Vector3(2.1f, 2.3f, 1.5f), 0f, null, 0f);
        FrontCamera(world, new Vector3(0f, 5f, 2f), 5.6f, Color.FromBytes(40, 52, 80));
    }

    private static void FrontCamera(World world, Vector3 focus, float size, Color clear)
    {
        var cameraObject = world.CreateObject("Main Camera");
        cameraObject.Transform.Rotation = MathEx.Euler(6f, 0f, 0f);
        // The rotation has to be set first, since Forward is read from it. Backing off along
        // Forward keeps the focus in the centre of the view; the projection is orthographic, so
        // size and not the distance sets the scale.
        cameraObject.Transform.Position = focus - cameraObject.Transform.Forward * 20f;
        var camera = cameraObject.AddComponent<EngineCamera>();
        camera.OrthographicSize = size;
        camera.ClearColor = clear;
    }

    /// <summary>A play floor from the play camera: walls, desks, a hero with followers, a zombie, an item and the mask.</summary>
    private static void Play(World world, float seconds)
    {
        DemoScene.BuildRoomOnly(world);
        // The room must be built before this lookup, which finds it by name; everything below is
        // parented to it.
        var room = world.Find("DemoRoom")!;
        int[] chain = { 50114, 50106, 50120, 50133 };
        for (int i = 0; i < chain.Length; i++)
        {
            // The chain trails toward low z, 0.9 apart, from the leader at z 3 to the last at 0.3.
            // Only the leader has the weapon pose and the axe.
            var go = Model(world, room, "char." + chain[i], new Vector3(2f, 0f, 3f - i * 0.9f), 0f, i == 0 ? "run_weapon" : "run", 0.1f * i);
            go.GetComponent<MeshRenderer>()!.ShadowRadius = 0.3f;
            if (i == 0) Weapon(world, go, "weapon.axe");
        }
        Model(world, room, "zombie.51321", new Vector3(3f, 0f, 4f), 200f, "idle", 0.4f).GetComponent<MeshRenderer>()!.ShadowRadius = 0.3f;
        Model(world, room, "zombie.51322", new Vector3(1f, 0f, 4.3f), 160f, "move", 0.4f);
        Model(world, room, "item.61113", new Vector3(1f, 0f, 1f), 0f, null, 0f);
        Model(world, room, "survivor.50502", new Vector3(4f, 0f, 4f), 200f, "idle", 0f).GetComponent<MeshRenderer>()!.ShadowRadius = 0.3f;
        // Finds the leader by its object name, which Model sets to the model id, so this text must
        // change along with chain[0].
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
        // Position is set in world space, even though the object has a parent; callers pass page
        // coordinates.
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
        // Zero in the holder's own space, so the weapon shares the holder's origin and moves with
        // it.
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

    /// <summary>
    /// One tile object per whole unit, both ends included: -1 to 5 by -5 to 7 makes 7 x 13 = 91
    /// tiles.
    /// </summary>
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
