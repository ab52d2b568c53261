using System.Xml.Linq;
using Cubeclear.Server.Storage;
using Microsoft.AspNetCore.DataProtection.Repositories;

namespace Cubeclear.Server.OperatorConsole;

/// <summary>
/// The keys that protect the console's cookies and antiforgery tokens, in the game's database: every
/// instance on that database reads the others' cookies, and a restart keeps operators signed in.
/// </summary>
internal sealed class CookieKeyRepository(IConsoleStore store) : IXmlRepository
{
    public IReadOnlyCollection<XElement> GetAllElements() => [.. store.ReadCookieKeys().Select(xml => XElement.Parse(xml))];

    public void StoreElement(XElement element, string friendlyName) =>
        store.StoreCookieKey(friendlyName, element.ToString(SaveOptions.DisableFormatting));
}
