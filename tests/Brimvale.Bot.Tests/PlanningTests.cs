using Brimvale.Bot.Play;
using Brimvale.Game;
using Brimvale.Game.Hazards;

namespace Brimvale.Bot.Tests;

/// <summary>The route planner and the timing of gas and acid, on boards made by hand.</summary>
public class PlanningTests
{
    /// <summary>An open room of rows 1..9 and columns 1..9, walled round.</summary>
    private static Board Room()
    {
        var b = new Board { Height = 12, Width = 12, Tiles = new int[12, 12] };
        for (int r = 0; r < 12; r++)
            for (int c = 0; c < 12; c++) b.Tiles[r, c] = r is >= 1 and <= 9 && c is >= 1 and <= 9 ? 0 : 52;
        return b;
    }

    private static ZombieView Zombie(ZombieKind kind, Cell at, int facing, float phase = 0f) => new()
    {
        Kind = kind,
        At = at,
        Front = at.Step(facing),
        Alive = true,
        Phase = phase,
        Loop = kind == ZombieKind.Blood ? ZombieAnimations.AcidLoopSeconds : kind == ZombieKind.Gas ? ZombieAnimations.GasLoopSeconds : 0f,
    };

    private static List<Cell> Route(Board b, Cell from, Cell to, bool armed = false, float lead = 0f)
    {
        var hz = new Hazards();
        hz.Fill(b);
        var path = new List<Cell>();
        new RoutePlanner().Plan(hz, from, Directions.Forward, armed, lead, 2.5f, to, path);
        return path;
    }

    [Fact]
    public void A_route_in_the_open_is_as_short_as_the_grid_allows_and_turns_as_little_as_it_can()
    {
        var path = Route(Room(), new Cell(1, 1), new Cell(5, 4));
        Assert.Equal(8, path.Count);
        int turns = 0;
        for (int i = 2; i < path.Count; i++)
            if (Directions.Between(path[i - 2], path[i - 1]) != Directions.Between(path[i - 1], path[i])) turns++;
        Assert.Equal(1, turns);
    }

    public static TheoryData<string, ZombieKind, int> Blockers => new()
    {
        { "a standing zombie's body", ZombieKind.Standing, Directions.Back },
        { "a half zombie's front cell", ZombieKind.Half, Directions.Back },
        { "a blood zombie's body", ZombieKind.Blood, Directions.Left },
        { "a gas zombie's body", ZombieKind.Gas, Directions.Left },
    };

    [Theory]
    [MemberData(nameof(Blockers))]
    public void A_route_never_steps_where_a_zombie_kills(string name, ZombieKind kind, int facing)
    {
        var b = Room();
        var z = Zombie(kind, new Cell(5, 5), facing);
        b.Zombies.Add(z);
        var path = Route(b, new Cell(1, 5), new Cell(9, 5));
        Assert.DoesNotContain(kind == ZombieKind.Half ? z.Front : z.At, path);
        // Straight up would be nine cells; the way round costs two more.
        Assert.True(path.Count == 11, $"{name}: {path.Count} cells");
    }

    [Theory]
    [InlineData(ZombieKind.Half, 3)]
    [InlineData(ZombieKind.Standing, 5)]
    public void Only_a_half_zombie_may_be_walked_over_from_the_side(ZombieKind kind, int cells)
    {
        var b = Room();
        b.Zombies.Add(Zombie(kind, new Cell(5, 5), Directions.Back));
        Assert.Equal(cells, Route(b, new Cell(5, 4), new Cell(5, 6)).Count);
    }

    [Fact]
    public void A_weapon_on_the_way_opens_a_zombie_body_and_is_spent_on_it()
    {
        var b = Room();
        // A wall across row 5 with one gap, held by a zombie; a second zombie waits behind it.
        for (int c = 1; c <= 9; c++) b.Tiles[5, c] = 52;
        b.Tiles[5, 5] = 0;
        b.Zombies.Add(Zombie(ZombieKind.Standing, new Cell(5, 5), Directions.Back));
        b.Weapons.Add(new Cell(2, 8));
        var path = Route(b, new Cell(1, 5), new Cell(9, 5));
        Assert.Contains(new Cell(2, 8), path);
        Assert.True(path.IndexOf(new Cell(2, 8)) < path.IndexOf(new Cell(5, 5)));

        b.Zombies.Add(Zombie(ZombieKind.Standing, new Cell(7, 5), Directions.Back));
        for (int c = 1; c <= 9; c++) b.Tiles[7, c] = c == 5 ? 0 : 52;
        // One weapon opens one body: a second zombie in the way leaves no route.
        Assert.Empty(Route(b, new Cell(1, 5), new Cell(9, 5)));
    }

    public static TheoryData<string, float, bool> AcidMoments => new()
    {
        // The hero starts its step into the acid cell at once; it touches that cell's area 0.54 / 2.5 s later.
        { "well before the spit", 0.0f, true },
        { "while the acid harms", 2.6f, false },
        { "just before it starts to harm", 2.3f, false },
        { "after it has dried", 3.9f, true },
    };

    [Theory]
    [MemberData(nameof(AcidMoments))]
    public void The_acid_cell_is_crossed_only_when_the_hero_would_walk_in_while_it_is_harmless(string when, float phase, bool straight)
    {
        // A corridor one cell wide: the blood zombie's front cell is the only way, unless the hero goes round by the
        // side room. Crossing or not depends on where the zombie's loop stands.
        var b = Room();
        for (int r = 1; r <= 9; r++)
            for (int c = 1; c <= 9; c++) b.Tiles[r, c] = c == 5 || r == 9 || c == 1 || r == 1 ? 0 : 52;
        b.Tiles[2, 5] = 0;
        b.Zombies.Add(Zombie(ZombieKind.Blood, new Cell(3, 6), Directions.Left, phase));
        b.Tiles[3, 6] = 0;
        var path = Route(b, new Cell(2, 5), new Cell(9, 5));
        Assert.True(path.Count > 0, when);
        Assert.Equal(straight, path.Contains(new Cell(3, 5)));
    }

    public static TheoryData<string, float, float, float, bool> Harms => new()
    {
        { "blood: the spit is 2 s into the loop and harms from 2.5 s", 0f, 2.6f, 2.6f, true },
        { "blood: from 1.6 s after the spit it is dry again", 0f, 3.9f, 3.9f, false },
        { "blood: the next loop harms again", 0f, 6.8f, 6.8f, true },
        { "blood: early in the loop nothing comes out", 0f, 0.5f, 1.5f, false },
        { "blood: a window that spans the harmful moment", 0f, 1.0f, 3.0f, true },
        { "blood: the rising clip delays the loop", -0.6f, 2.4f, 2.4f, false },
    };

    [Theory]
    [MemberData(nameof(Harms))]
    public void Acid_harms_only_in_its_part_of_the_loop(string name, float phase, float from, float to, bool harms)
    {
        var z = Zombie(ZombieKind.Blood, new Cell(5, 5), Directions.Back, phase);
        Assert.True(Hazards.HarmsBetween(z, from, to) == harms, name);
    }

    [Fact]
    public void The_tour_takes_survivors_in_the_order_that_walks_least_and_ends_at_the_exit()
    {
        var b = Room();
        var hz = new Hazards();
        hz.Fill(b);
        // Along the bottom row; the exit is at the far end, so the nearest-first tour is also the best one.
        var stops = new List<Cell> { new(1, 9), new(1, 3), new(1, 6) };
        var order = new List<int>();
        new TourPlanner().Order(hz, new Cell(1, 1), stops, new Cell(9, 9), new Random(1), order);
        Assert.Equal([1, 2, 0], order);

        // With the exit back at the start, going to the far end first and sweeping back is no worse.
        new TourPlanner().Order(hz, new Cell(1, 1), stops, new Cell(2, 1), new Random(1), order);
        Assert.Equal(3, order.Count);
        Assert.Equal(3, order.Distinct().Count());
    }
}
