using System.Text.Json;
using Velmora.Platform.Diagnostics;
using Velmora.Platform.Storage;
using Velmora.Server.Client;

namespace Velmora.Desktop.Services;

/// <summary>
/// This player's anonymous account on one server: registered at first use, its id and token kept in
/// a file of the data folder (readable by the player's own user only, where the system allows).
/// The token is a secret: it never goes to the log. An address other than the stored one registers anew. Thread-safe.
/// </summary>
public sealed class ServerAccount : IDisposable
{
    public const string FILE_NAME = "server-account.json";
    private const int MAX_BYTES = 4096;

    private readonly SemaphoreSlim m_lock = new(1, 1);
    private readonly FileStore m_files;
    private readonly string m_path;
    private PlayerCredentials? m_credentials;
    private bool m_loaded;
    private bool m_failure_logged;

    /// <param name="client">The server's client.</param>
    /// <param name="files">The player's data folder.</param>
    /// <param name="fileName">The account's file in the data folder; one per server.</param>
    public ServerAccount(VelmoraServerClient client, FileStore files, string fileName = FILE_NAME)
    {
        this.client = client;
        m_files = files;
        m_path = files.PathOf(fileName);
    }

    public VelmoraServerClient client { get; }

    /// <summary>The player's data folder.</summary>
    public FileStore files => m_files;

    /// <summary>The player's credentials, registering when there are none; null with the reason logged when the server cannot be reached.</summary>
    public async Task<PlayerCredentials?> GetAsync()
    {
        await m_lock.WaitAsync().ConfigureAwait(false);
        try
        {
            if (!m_loaded)
            {
                m_loaded = true;
                m_credentials = Load();
            }
            if (m_credentials != null)
            {
                return m_credentials;
            }
            ServerResult<PlayerRegistration> result = await client.RegisterAsync().ConfigureAwait(false);
            if (!result.TryGetValue(out PlayerRegistration? registration))
            {
                // Once until it works: the collector retries for as long as the server is down.
                if (!m_failure_logged)
                {
                    m_failure_logged = true;
                    DebugLog.Write("server " + client.BaseAddress + ": registration failed: " + result);
                }
                return null;
            }
            m_failure_logged = false;
            m_credentials = registration.Credentials;
            Save(m_credentials);
            return m_credentials;
        }
        finally
        {
            m_lock.Release();
        }
    }

    /// <summary>The server no longer knows the token: forget it, so the next call registers again.</summary>
    public void Forget(PlayerCredentials stale)
    {
        m_lock.Wait();
        try
        {
            if (Equals(m_credentials, stale))
            {
                m_credentials = null;
            }
        }
        finally
        {
            m_lock.Release();
        }
    }

    public void Dispose() => m_lock.Dispose();

    private PlayerCredentials? Load()
    {
        byte[]? bytes = m_files.ReadOptionalSmallFile(m_path, MAX_BYTES, Path.GetFileName(m_path));
        if (bytes == null)
        {
            return null;
        }
        try
        {
            using JsonDocument doc = JsonDocument.Parse(bytes);
            JsonElement root = doc.RootElement;
            if (root.ValueKind == JsonValueKind.Object
                && root.TryGetProperty("server", out JsonElement server) && server.ValueKind == JsonValueKind.String
                && server.GetString() == client.BaseAddress.AbsoluteUri
                && root.TryGetProperty("player", out JsonElement id) && id.ValueKind == JsonValueKind.String
                && root.TryGetProperty("token", out JsonElement token) && token.ValueKind == JsonValueKind.String)
            {
                string playerId = id.GetString()!;
                string secret = token.GetString()!;
                if (playerId.Length is > 0 and <= 128 && secret.Length is > 0 and <= 512)
                {
                    return new PlayerCredentials(playerId, secret);
                }
            }
        }
        catch (JsonException)
        {
        }
        DebugLog.Write(Path.GetFileName(m_path) + " is damaged or for another server; the player registers again");
        return null;
    }

    private void Save(PlayerCredentials credentials)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteString("server", client.BaseAddress.AbsoluteUri);
            w.WriteString("player", credentials.PlayerId);
            w.WriteString("token", credentials.Token);
            w.WriteEndObject();
        }
        m_files.TryWriteAllBytes(m_path, stream.ToArray(), Path.GetFileName(m_path), ownerOnly: true);
    }
}
