/*
 * Checks what a world does when a behaviour cannot find a partner it needs: a strict world throws
 * at the first miss that is not excused, while any other logs one line per distinct gap and runs
 * on. The private Seeker looks for its partner on waking or starting and again in Update, and
 * reports each miss to the world. AddSeeker puts one into a world, and the tests then compare
 * WiringFaults, the log and any exception with what those reports should leave.
 */
using Brimvale.Engine;

namespace Brimvale.Engine.Tests.Core;

public class WiringTests
{
    /// <summary>
    /// Looks for a <see cref="Probe"/> on the object "Partner" when it wakes or when it starts, and again every frame
    /// while it has none, reporting each miss the way the game's parts do.
    /// </summary>
    private sealed class Seeker : Behaviour
    {
        public bool LooksAtStart;
        public string PartnerName = "Partner";
        public Probe? Partner;
        public int Updates;

        protected override void Awake()
        {
            if (!LooksAtStart) Look();
        }

        protected override void Start()
        {
            if (LooksAtStart) Look();
        }

        protected override void Update()
        {
            Updates++;
            Look();
        }

        private void Look()
        {
            // The lookup runs only while Partner is null, so a partner once found is kept and the
            // reports stop. No object of that name leaves it null, which counts as a miss.
            Partner ??= World.Find(PartnerName)?.GetComponent<Probe>();
            if (Partner is null) World.ReportMissingPartner(nameof(Seeker), nameof(Probe), PartnerName);
        }
    }

    private static Seeker AddSeeker(World world, bool atStart, string partnerName = "Partner")
    {
        // Created inactive so that Awake waits for SetActive(true), by which time both settings
        // are in place. An object active from the start would wake with the default name and look
        // in the wrong place.
        var go = world.CreateObject("seeker", active: false);
        var seeker = go.AddComponent<Seeker>();
        seeker.LooksAtStart = atStart;
        seeker.PartnerName = partnerName;
        go.SetActive(true);
        return seeker;
    }

    private const string Line = "error: wiring: Seeker needs Probe on the scene object \"Partner\", and the scene has none; it carries on without it";

    [Theory]
    [InlineData("looked for as it wakes", false)]
    [InlineData("looked for as it starts", true)]
    public void A_strict_world_stops_at_the_first_missing_partner_naming_the_part_the_partner_and_the_object(string when, bool atStart)
    {
        var host = new HeadlessHost(new WorldOptions { StrictWiring = true });
        // Both calls belong inside the delegate: a seeker that looks in Awake throws out of
        // AddSeeker, one that looks in Start throws only out of Step.
        var e = Assert.Throws<MissingPartnerException>(() =>
        {
            AddSeeker(host.World, atStart);
            host.Step();
        });
        Assert.Equal(new WiringFault("Seeker", "Probe", "Partner"), e.Fault);
        Assert.Equal("Seeker needs Probe on the scene object \"Partner\", and the scene has none", e.Message);
        Assert.Equal(new[] { e.Fault }, host.World.WiringFaults);
        Assert.True(host.World.StrictWiring, when);
    }

    [Theory]
    [InlineData("looked for as it wakes", false)]
    [InlineData("looked for as it starts", true)]
    public void Otherwise_a_missing_partner_is_one_log_line_however_often_it_is_asked_for_and_the_part_runs_on(string when, bool atStart)
    {
        var log = new List<string>();
        var host = new HeadlessHost(new WorldOptions());
        host.World.Log = log.Add;
        var seeker = AddSeeker(host.World, atStart);
        // A second seeker with the same gap shows that repeats are dropped per fault and not per
        // behaviour: two seekers miss 31 times each, once on waking or starting and 30 times in
        // Update, yet the log holds one line.
        AddSeeker(host.World, atStart);
        host.Step(30);
        Assert.Equal(new[] { Line }, log);
        Assert.Equal(new[] { new WiringFault("Seeker", "Probe", "Partner") }, host.World.WiringFaults);
        Assert.Equal(30, seeker.Updates);
        Assert.False(host.World.StrictWiring, when);
    }

    [Fact]
    public void Each_distinct_gap_gets_its_own_line_in_the_order_first_seen_and_a_partner_that_comes_later_is_used()
    {
        var log = new List<string>();
        var host = new HeadlessHost(new WorldOptions());
        host.World.Log = log.Add;
        var first = AddSeeker(host.World, atStart: false);
        host.Step();
        AddSeeker(host.World, atStart: false, partnerName: "Other");
        host.Step();
        // The first seeker has already missed twice or more by now and picks this partner up in
        // its next Update. The other one goes on missing "Other", which adds no third line.
        var partner = host.World.CreateObject("Partner").AddComponent<Probe>();
        host.Step(5);
        Assert.Equal(
            new[] { new WiringFault("Seeker", "Probe", "Partner"), new WiringFault("Seeker", "Probe", "Other") },
            host.World.WiringFaults);
        Assert.Equal(2, log.Count);
        Assert.Contains("\"Other\"", log[1]);
        Assert.Same(partner, first.Partner);
    }

    [Fact]
    public void A_strict_world_lets_only_the_objects_it_was_told_of_go_missing()
    {
        var log = new List<string>();
        var host = new HeadlessHost(new WorldOptions { StrictWiring = true });
        host.World.Log = log.Add;
        host.World.ExcuseMissingPartners("Partner");
        AddSeeker(host.World, atStart: false);
        host.Step(3);
        Assert.Equal(new[] { Line }, log);
        // Excuses go by object name: the miss of "Partner" was only logged, but "Other" still
        // throws, and from Awake, so no step is needed.
        var e = Assert.Throws<MissingPartnerException>(() => AddSeeker(host.World, atStart: false, partnerName: "Other"));
        Assert.Equal("Other", e.Fault.ObjectName);
    }
}
