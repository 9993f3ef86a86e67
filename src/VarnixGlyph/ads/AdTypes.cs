namespace VarnixGlyph.Ads;

/// <summary>Banner sizes as the SDK numbers them.</summary>
public enum BannerSize
{
    Banner_Smart = 1,
    Banner_Height_50 = 2,
    Banner_Height_90 = 3,
    Banner_320_50 = 4,
    Banner_768_90 = 5,
    Banner_Adaptive = 6,
}

/// <summary>Where the banner sits, as the SDK numbers it.</summary>
public enum BannerPosition
{
    Top = 1,
    Bottom = 2,
}

/// <summary>A shown full-screen ad: which network served it and its unit id.</summary>
public sealed class AdLoadedEventArgs : EventArgs
{
    public AdLoadedEventArgs(string? source, string? id)
    {
        Source = source;
        Id = id;
    }

    public string? Source { get; }
    public string? Id { get; }
}

/// <summary>A failed native-ad load with the SDK's message.</summary>
public sealed class AdFailedEventArgs : EventArgs
{
    public AdFailedEventArgs(string? errorMessage) => ErrorMessage = errorMessage;

    public string? ErrorMessage { get; }
}

/// <summary>Builds a mediation document of its own; the game never sets one.</summary>
public interface ILocalConfigCreator
{
    string Create();
}
