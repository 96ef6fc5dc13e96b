using System.Runtime.CompilerServices;
using Velmora.Platform.Storage;
using Velmora.Server.Client;

namespace Velmora.Desktop.Services;

/// <summary>
/// One server client and anonymous account per address <c>services.json</c> names. Its own type, made only when the
/// file names an address: the methods that name the server's client types are compiled only then, so a game with no
/// server configured never loads the client's assembly nor the networking it stands on. None of them is inlined into
/// <see cref="DesktopServices"/> for that reason.
/// </summary>
internal sealed class OnlineAccounts
{
    private readonly Dictionary<string, ServerAccount> m_accounts = new(StringComparer.Ordinal);
    private readonly List<IDisposable> m_owned;

    /// <param name="owned">Where the clients and accounts go to be disposed with the services.</param>
    public OnlineAccounts(List<IDisposable> owned) => m_owned = owned;

    /// <summary>The account on the server at <paramref name="address"/>, made at the first call.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public ServerAccount Account(Uri address, FileStore files)
    {
        string key = address.AbsoluteUri;
        if (!m_accounts.TryGetValue(key, out ServerAccount? account))
        {
            var client = new VelmoraServerClient(address);
            m_owned.Add(client);
            account = new ServerAccount(client, files, DesktopServices.AccountFileName(address));
            m_owned.Add(account);
            m_accounts[key] = account;
        }
        return account;
    }

    /// <summary>Sends analytics batches to the collector at <paramref name="address"/>.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public Func<IReadOnlyList<string>, Task<SendOutcome>> CollectorSendTo(Uri address, FileStore files) =>
        DesktopServices.CollectorSend(Account(address, files));

    /// <summary>Fetches the remote configuration from the server at <paramref name="address"/>.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public Func<Task<IReadOnlyDictionary<string, string>?>> ConfigFrom(Uri address, FileStore files) =>
        RemoteConfigSources.Server(Account(address, files).client);
}
