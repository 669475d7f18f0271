namespace Emberleap.Platform.Adverts;

/// <summary>The advertising service the game asks for adverts.</summary>
public interface IAdvertisingService
{
}
