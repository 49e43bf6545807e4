namespace Game.Platform.Ads;

/// <summary>Settings for every later request: the devices the network treats as test devices.</summary>
public sealed class AdRequestConfiguration
{
    public AdRequestConfiguration(IEnumerable<string> testDeviceIds) => TestDeviceIds = testDeviceIds.ToList();

    public static AdRequestConfiguration Empty { get; } = new(Array.Empty<string>());

    public IReadOnlyList<string> TestDeviceIds { get; }
}
