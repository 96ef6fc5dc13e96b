using Velmora.Server.Client;
using Velmora.Server.Tests.Support;

namespace Velmora.Server.Tests.Config;

/// <summary>The operator's remote-configuration file: defaults without it, edits picked up, damage survived.</summary>
public sealed class RemoteConfigTests
{
    [Fact]
    public async Task ConfigFile_EditsArePickedUp_DamagedFileKeepsTheLastGoodValues()
    {
        using ServerHost host = ServerHost.Sqlite();
        using VelmoraServerClient c = host.Client();
        string file = Path.Combine(host.DataFolder, "remote-config.json");
        async Task<RemoteConfig> Read()
        {
            host.Clock.Advance(TimeSpan.FromSeconds(2));
            ServerResult<RemoteConfig> r = await c.GetConfigAsync();
            Assert.True(r.Ok, r.ToString());
            return r.Value!;
        }

        Assert.Equal(RemoteConfig.Defaults, await Read());
        File.WriteAllText(file, """{ "force_update_required": true, "force_update_version": "1.2", }""");
        Assert.Equal(new RemoteConfig(true, "1.2"), await Read());
        foreach (string damaged in new[] { "{ \"force_update_required\": \"yes\" }", "{ not json", "[true]", "" })
        {
            File.WriteAllText(file, damaged);
            Assert.Equal(new RemoteConfig(true, "1.2"), await Read());
        }
        File.WriteAllText(file, """{ "force_update_version": "2.0.0" }""");
        Assert.Equal(new RemoteConfig(false, "2.0.0"), await Read());
        File.Delete(file);
        Assert.Equal(RemoteConfig.Defaults, await Read());
    }
}
