/*
 * Writes a snapshot of the running game as JSON properties into a writer the caller supplies.
 * Write looks up each manager by name in the world and emits its group of fields if the component
 * is there, so one absent subsystem does not stop the later groups. The caller must already have
 * an object open on the writer and must close it afterwards, because only the properties inside it
 * are written here.
 */
using System.Text.Json;
using Brimvale.Engine;

namespace Brimvale.Game;

/// <summary>
/// The one-line state report of a running game that scripts and bug reports read. Field names are stable once
/// added; fields whose subsystem is not in the scene are left out.
/// </summary>
public static class GameDump
{
    public static void Write(Utf8JsonWriter w, World world)
    {
        w.WriteNumber("frame", world.Time.FrameCount);
        var state = world.Find(SceneObjectNames.GameStateManager)?.GetComponent<GameStateManager>();
        // Unlike the other groups, this field is kept as null when its manager is missing, so a
        // reader can rely on the name being present.
        if (state is not null) w.WriteNumber("gameState", state.t_nGameState);
        else w.WriteNull("gameState");
        w.WriteNumber("timeScale", world.Time.TimeScale);
        if (Progress.GameManager.Find(world) is { } gm)
        {
            w.WriteNumber("keys", gm.n_keyCount);
            w.WriteNumber("unlockedFloor", gm.n_UnLockedFloorNum);
            w.WriteNumber("clearedFloor", gm.n_ClearedFloorNum);
            w.WriteNumber("playerCharacter", gm.n_PlayerCharacter);
            w.WriteNumber("ownedCharacters", OwnedCharacters(gm));
        }
        if (world.Find(SceneObjectNames.CapsuleManager)?.GetComponent<Progress.Capsule.CapsuleManager>() is { } capsule)
        {
            // Null here means the capsule manager exists but has no draw to report; with no
            // manager the field is absent.
            if (capsule.LastDraw is { } drawn) w.WriteNumber("lastDraw", drawn);
            else w.WriteNull("lastDraw");
        }
        if (world.Find(SceneObjectNames.UIManager)?.GetComponent<Ui.UIManagerGameScene>() is { } ui)
        {
            w.WriteNumber("selectedFloor", ui.SelectedFloor);
            w.WriteNumber("stage", ui.Stage);
            w.WriteNumber("stageCount", ui.StageCount);
            // Rounded to thousandths, so 12.34567 is written as 12.346.
            w.WriteNumber("timeLeft", Math.Round(ui.TimeLeft, 3));
            // With no visible buttons this still gives an empty array.
            w.WriteStartArray("visibleButtons");
            foreach (var name in ui.VisibleButtons) w.WriteStringValue(name);
            w.WriteEndArray();
            if (ui.AlertText is { } alert) w.WriteString("alert", alert);
            else w.WriteNull("alert");
        }
        if (world.Find(SceneObjectNames.MinionArrayManager)?.GetComponent<Chain.MinionArrayManager>() is { } chain)
        {
            if (chain.HeroSummary is { } hero)
            {
                w.WriteStartObject("hero");
                w.WriteNumber("row", hero.Row);
                w.WriteNumber("col", hero.Column);
                w.WriteNumber("direction", hero.Direction);
                w.WriteNumber("state", hero.State);
                w.WriteEndObject();
            }
            else w.WriteNull("hero");
            w.WriteNumber("chain", chain.ChainCount);
            // The play screen counts the survivors still to rescue; without one the chain keeps its own count.
            var screen = world.Find(SceneObjectNames.UIManager)?.GetComponent<Ui.UIManagerGameScene>();
            // Looked up again because ui above is only assigned when its own test succeeds, while
            // this field is needed either way.
            w.WriteNumber("victimsLeft", screen is not null ? screen.n_VictimCount : chain.VictimsLeft);
        }
        if (world.Find(SceneObjectNames.MonsterArrayManager)?.GetComponent<Hazards.MonsterArrayManager>() is { } monsters)
            w.WriteNumber("zombies", monsters.AliveZombieCount);
        if (world.Find(SceneObjectNames.ItemManager)?.GetComponent<Items.ItemManager>() is { } items)
            w.WriteNumber("items", items.ItemCount);
    }

    /// <summary>Rows of the character table the player owns.</summary>
    private static int OwnedCharacters(Progress.GameManager gm)
    {
        int n = 0;
        var rows = gm.g_Character_Data;
        // Only the exact value 1 counts as owned: flags 1, 0, 2, 1 give 2, and an empty table
        // gives 0.
        for (int i = 0; i < rows.Length; i++)
            if (rows[i].n_unLocked == 1) n++;
        return n;
    }
}
