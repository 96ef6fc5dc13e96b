using System.Text.Json.Serialization;

namespace Velmora.Server.Client;

/// <summary>The remote-configuration values the operator sets; the keys are the game's.</summary>
/// <param name="ForceUpdateRequired">"force_update_required": an upgrade may be demanded at all.</param>
/// <param name="ForceUpdateVersion">"force_update_version": builds below this dotted version must upgrade.</param>
public sealed record RemoteConfig(
    [property: JsonPropertyName(RemoteConfig.KeyUpdateRequired)] bool ForceUpdateRequired,
    [property: JsonPropertyName(RemoteConfig.KeyCurrentVersion)] string ForceUpdateVersion)
{
    /// <summary>Key of the upgrade switch.</summary>
    public const string KeyUpdateRequired = "force_update_required";

    /// <summary>Key of the lowest acceptable version.</summary>
    public const string KeyCurrentVersion = "force_update_version";

    /// <summary>The values the game registers as defaults, served until the operator sets others.</summary>
    public static readonly RemoteConfig Defaults = new(false, "0.0.1");
}
