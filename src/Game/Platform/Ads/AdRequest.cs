namespace Game.Platform.Ads;

/// <summary>One ad request. The game asks with no targeting, so it carries nothing yet.</summary>
public sealed class AdRequest
{
}
