/*
 * Declares an abstract base class that has no members itself.
 */
namespace Brimvale.Engine;

public abstract class Behaviour { }
