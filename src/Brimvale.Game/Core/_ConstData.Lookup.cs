namespace Brimvale.Game;

// Managers find each other by the names of their scene objects. Every look-up says whether the part can do its job
// without the partner: a required one that is missing is reported to the world (a test fails at once, a player's
// game logs one line and goes on with the calls skipped); an optional one is simply skipped when absent.
public abstract partial class _ConstData
{
    /// <summary>
    /// A partner the component may legitimately do without (a screen that only some scenes hold, a stand-in a
    /// stripped scene leaves out): the component on the live object of that name, or null when either is missing.
    /// </summary>
    protected T? FindOptional<T>(string objectName) where T : class => World.Find(objectName)?.GetComponent<T>();

    /// <summary>
    /// A partner the component cannot do its job without in the game scene. Missing, it is reported through
    /// <see cref="Engine.World.ReportMissingPartner"/>, which throws in a strict world; otherwise null comes back and
    /// the caller skips the call as it would for an optional partner.
    /// </summary>
    protected T? FindRequired<T>(string objectName) where T : class
    {
        var partner = FindOptional<T>(objectName);
        if (partner is null) World.ReportMissingPartner(GetType().Name, typeof(T).Name, objectName);
        return partner;
    }

    /// <summary>
    /// True when a partner held from an earlier look-up should be looked up again: none is held, or the one held was
    /// destroyed with its object (a new scene's copy or a test's stand-in may carry the name now).
    /// </summary>
    protected static bool Gone(object? partner) => partner is null or Engine.Component { IsDestroyed: true };
}
