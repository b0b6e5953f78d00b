namespace Brimvale.Engine;

/// <summary>
/// The machine's HTTP transport. <see cref="Send"/> starts a request and returns at once; the transport finishes the
/// operation later, from whatever thread it likes, and never throws for a request it cannot make (a bad URL, a
/// refused address): it finishes the operation with an error instead. Game code sends through
/// <see cref="World.Http"/>, which hands results over on the main loop.
/// </summary>
public interface IHttpClient
{
    HttpOperation Send(HttpRequest request);
}
