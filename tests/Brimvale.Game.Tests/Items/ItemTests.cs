/*
 * Checks how items get onto the floor, how they move and how they leave it. Tests build a
 * HazardFixture, fill the item table through a stage load, SetCreateItem or
 * CreateKeyForFloorClear, step the game and read the table back by slot or count. References to
 * items are held across steps, because an item's last position is still read after it has left the
 * table.
 */
using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Items;
using Brimvale.Game.Progress;
using Brimvale.Game.Tests.Hazards;
using static Brimvale.Game._ConstData;

namespace Brimvale.Game.Tests.Items;

public class ItemTests
{
    /// <summary>
    /// A weapon of 0 means the tile yields no item. The plain numbers probe character codes around
    /// the named ones: 50101 and 50505 get the axe, while 50139, 50499 and -1 get nothing.
    /// </summary>
    [Theory]
    [InlineData(MINION_TYPE_SAMURAI, ITEM_WEAPON_AXE)]
    [InlineData(MINION_TYPE_COLONEL, ITEM_WEAPON_AXE)]
    [InlineData(50101, ITEM_WEAPON_AXE)]
    [InlineData(50505, ITEM_WEAPON_AXE)]
    [InlineData(MINION_TYPE_BASEBALL, ITEM_WEAPON_BAT)]
    [InlineData(MINION_TYPE_SUPERROBOT, ITEM_BEAMSAVOR)]
    [InlineData(MINION_TYPE_SWAT, ITEM_AMMOBOX)]
    [InlineData(MINION_TYPE_TIMBERMAN, ITEM_WEAPON_CHAINSAW)]
    [InlineData(50139, 0)]
    [InlineData(50499, 0)]
    [InlineData(-1, 0)]
    public void A_weapon_tile_holds_the_weapon_of_the_played_character(int character, int weapon)
    {
        var f = new HazardFixture(g => g[4, 4] = MAP_TILE_ITEM_WEAPON);
        // The table is emptied and the character set before the stage is loaded again, because the
        // weapon is chosen while the tiles are laid out. Setting the character after the load
        // would leave the earlier choice in place.
        f.Items.AllRemoveItem();
        f.Progress.n_PlayerCharacter = character;
        f.Array.SetMapLevelAndData(HazardFixture.Floor, 0);
        if (weapon == 0) { Assert.Equal(0, f.Items.ItemCount); return; }
        var item = f.ItemAt(0)!;
        Assert.Equal(weapon, item.n_ItemType);
        Assert.Equal(ITEM_STATE_CREATE, item.n_ItemState);
        Assert.Equal((4, 4), (item.n_YPos, item.n_XPos));
        Assert.Equal("item." + weapon, item.GetComponent<MeshRenderer>()!.ModelId);
        Assert.NotNull(item.obj_shadow);
    }

    /// <summary>
    /// Ammunition raises the gauge by 4 and shows no weapon, the chainsaw also restarts its timer,
    /// and a bullet lying in the hero's cell stays where it is.
    /// </summary>
    [Theory]
    [InlineData(ITEM_WEAPON_AXE, true, 1, 0, 0, AUDIO_EFFECT_GET_COIN)]
    [InlineData(ITEM_BEAMSAVOR, true, 1, 0, 0, AUDIO_EFFECT_GET_COIN)]
    [InlineData(ITEM_WEAPON_CHAINSAW, true, 1, 1, 0, AUDIO_EFFECT_CHAINSAW)]
    [InlineData(ITEM_AMMOBOX, true, 0, 0, 4, AUDIO_EFFECT_GET_COIN)]
    [InlineData(ITEM_SHOTGUN_BULLET, false, 0, 0, 0, 0)]
    public void The_heros_touch_picks_up_weapons_and_ammunition_and_nothing_else(int type, bool taken, int weaponShown, int chainsawTimer, int gauge, int sound)
    {
        var f = new HazardFixture();
        var screen = f.World.CreateObject(SceneObjectNames.UIManager).AddComponent<FakePlayScreen>();
        // For a bullet the third argument is a direction, where the other items take their row;
        // the null direction gives it no flight, so only the hero's touch could remove it.
        f.Items.SetCreateItem(type, f.Cell(5, 5), type == ITEM_SHOTGUN_BULLET ? MOVE_DIRECTION_NULL : 5, 5);
        f.Game.Step();
        f.MoveHeroTo(f.Cell(5, 5));
        f.Game.Step(2);

        Assert.Equal(taken ? 0 : 1, f.Items.ItemCount);
        Assert.Equal(weaponShown, f.Chain.WeaponShown);
        Assert.Equal(weaponShown == 1, f.Chain.HeroHasWeapon);
        Assert.Equal(chainsawTimer, f.Chain.ChainsawTimerRestarts);
        // Compares the whole list, so a gauge of 4 means exactly one increase of 4, and 0 means no
        // call at all.
        Assert.Equal(gauge == 0 ? System.Array.Empty<int>() : new[] { gauge }, screen.GaugeIncreases);
        if (sound != 0) Assert.Equal(1, f.Audio!.Count(sound));
        else Assert.Empty(f.Audio!.Played);
    }

    [Fact]
    public void An_item_spins_at_a_hundred_degrees_a_second()
    {
        var f = new HazardFixture();
        f.Items.SetCreateItem(ITEM_WEAPON_BAT, f.Cell(5, 5), 5, 5);
        f.Game.RunSeconds(1f);
        var item = f.ItemAt(0)!;
        // One second at 100 degrees a second gives 100, in the item's own angle and in the
        // transform that is drawn.
        Assert.Equal(100f, item.angle, 1);
        Assert.Equal(100f, item.Transform.EulerAngles.Y, 1);
    }

    [Fact]
    public void The_table_holds_twenty_items_and_ignores_unknown_types()
    {
        var f = new HazardFixture();
        f.Items.SetCreateItem(61109, f.Cell(1, 1), 1, 1);
        f.Items.SetCreateItem(61118, f.Cell(1, 1), 1, 1);
        Assert.Equal(0, f.Items.ItemCount);
        // Columns 0 to 19 fill slots 0 to 19 and the 21st request finds no room. Slot 19 still
        // holding column 19 shows that the extra item was dropped and did not replace the last
        // one.
        for (int i = 0; i < 21; i++) f.Items.SetCreateItem(ITEM_WEAPON_AXE, f.Cell(10, i), 10, i);
        Assert.Equal(20, f.Items.ItemCount);
        Assert.Equal(19, f.ItemAt(19)!.n_XPos);
    }

    [Fact]
    public void A_bullet_fired_at_a_wall_with_nothing_between_ends_at_the_wall()
    {
        var f = new HazardFixture(g =>
        {
            // The wall spans rows 3 to 7 of column 12, eight columns from the bullet's start in
            // row 5, column 4.
            for (int r = 3; r <= 7; r++) g[r, 12] = MAP_TILE_WALL_RIGHT_NORMAL_01;
        });
        var start = f.Cell(5, 4);
        f.Items.SetCreateItem(ITEM_SHOTGUN_BULLET, new Vector3(start.X, 0f, start.Z), MOVE_DIRECTION_RIGHT, 0);
        var bullet = f.ItemAt(0)!;
        f.Game.RunSeconds(0.5f);
        Assert.Equal(1, f.Items.ItemCount);
        // Four units in half a second is eight a second, so the wall is about one second away and
        // the bullet must still be flying here.
        Assert.Equal(start.X + 4f, bullet.Transform.Position.X, 1);
        f.Game.RunSeconds(1.5f);
        Assert.Equal(0, f.Items.ItemCount);
        // The removed bullet keeps the position where it ended: seven to eight units on, just
        // short of the wall's centre or at it.
        Assert.InRange(bullet.Transform.Position.X, start.X + 7f, start.X + 8f);
    }

    [Fact]
    public void After_a_reload_moves_the_wall_a_bullet_stops_at_its_new_place_and_flies_through_the_old_one()
    {
        var f = new HazardFixture(g =>
        {
            for (int r = 3; r <= 7; r++) g[r, 12] = MAP_TILE_WALL_RIGHT_NORMAL_01;
        });
        f.Game.Step();
        // The next stage is laid out from the same pooled pieces, the wall four columns nearer.
        int built = f.World.Pool.BuiltCount;
        var next = HazardFixture.EmptyStage();
        for (int r = 3; r <= 7; r++) next[r, 8] = MAP_TILE_WALL_RIGHT_NORMAL_01;
        // The new layout is stored under stage 2 of the floor, and array_FloorStage[0] is then
        // pointed at 2 so that the load reads it. The old tiles are cleared first, which lets the
        // load take its pieces from the pool.
        f.Memory.Texts[Brimvale.Game.Map.ArrayManager.StagePath(HazardFixture.Floor, 2)] = HazardFixture.StageJson(next);
        f.Array.AllClearMapTile();
        f.Array.array_FloorStage[0] = 2;
        f.Array.SetMapLevelAndData(HazardFixture.Floor, 0);
        // An unchanged count proves that no new piece was built, so a reused wall still blocking
        // at its old place would show up below.
        Assert.Equal(built, f.World.Pool.BuiltCount);
        Assert.NotNull(f.Array.array_TilArray[5, 8]);

        var start = f.Cell(5, 4);
        f.Items.SetCreateItem(ITEM_SHOTGUN_BULLET, new Vector3(start.X, 0f, start.Z), MOVE_DIRECTION_RIGHT, 0);
        var stopped = f.ItemAt(0)!;
        f.Game.RunSeconds(1f);
        Assert.Equal(0, f.Items.ItemCount);
        Assert.InRange(stopped.Transform.Position.X, start.X + 3f, start.X + 4f);

        var beyond = f.Cell(5, 10);
        f.Items.SetCreateItem(ITEM_SHOTGUN_BULLET, new Vector3(beyond.X, 0f, beyond.Z), MOVE_DIRECTION_RIGHT, 0);
        var through = f.ItemAt(0)!;
        // At eight units a second this covers about six columns, from 10 to 16, well past the old
        // wall in column 12.
        f.Game.RunSeconds(0.75f);
        Assert.Equal(1, f.Items.ItemCount);
        Assert.True(through.Transform.Position.X > f.Cell(5, 13).X);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    [InlineData(2, false)]
    public void A_floor_clear_sends_its_keys_one_by_one_to_the_key_points_and_pays_them(int count, bool withPlayScreen)
    {
        var f = new HazardFixture();
        FakePlayScreen? screen = withPlayScreen ? f.World.CreateObject(SceneObjectNames.UIManager).AddComponent<FakePlayScreen>() : null;
        var existing = f.World.FindIncludingInactive(SceneObjectNames.StageManager);
        // A stage manager already in the world is removed first, so that a lookup by name finds
        // the fake display.
        if (existing is not null) f.World.DestroyImmediate(existing);
        var display = f.World.CreateObject(SceneObjectNames.StageManager).AddComponent<FakeKeyDisplay>();
        int keysBefore = f.Progress.n_keyCount;
        float t0 = f.World.Time.Time;

        f.Items.CreateKeyForFloorClear(count);
        var keys = new List<ItemController>();
        var created = new List<float>();
        for (int frame = 0; frame < 60 * 2; frame++)
        {
            // The table is scanned before each step to catch a key while it holds a slot; the
            // Contains check lists it once, in order of appearance, with its time since the call.
            foreach (var item in f.Items.a_ItemObjArray)
                if (item is not null && !keys.Contains(item)) { keys.Add(item); created.Add(f.World.Time.Time - t0); }
            f.Game.Step();
        }

        Assert.Equal(count, keys.Count);
        for (int i = 1; i < created.Count; i++) Assert.Equal(ItemManager.KeySpacingSeconds, created[i] - created[i - 1], 2);
        for (int i = 0; i < keys.Count; i++)
        {
            Assert.True(keys[i].GameObject.IsPooled);
            // Key i ends at point i + 1, so the first key goes to index 1 of the array. Its
            // position is read after it has gone back to the pool.
            Assert.True(Vector3.Distance(f.Items.obj_FloorClearKeyPos[i + 1]!.Position, keys[i].Transform.Position) < 1e-3f);
        }
        Assert.Equal(0, f.Items.ItemCount);
        Assert.Equal(count, display.Shown);
        if (screen is not null)
        {
            Assert.Equal(count, screen.KeysAddedAt.Count);
            // With a play screen the keys are handed to it one at a time and the progress count is
            // left alone; without one, the count itself rises and is written to the save file.
            Assert.Equal(keysBefore, f.Progress.n_keyCount);
        }
        else
        {
            Assert.Equal(keysBefore + count, f.Progress.n_keyCount);
            var saved = SavedFile.Load(f.World);
            Assert.Equal(keysBefore + count, saved.Record!.SaveData_Key_Count);
        }
    }
}
