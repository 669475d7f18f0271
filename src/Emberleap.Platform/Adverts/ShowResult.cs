namespace Emberleap.Platform.Adverts;

/// <summary>How an advert ended: it could not be shown, the player closed it early, or it played to the end.</summary>
public enum ShowResult
{
    Failed,
    Skipped,
    Finished,
}
