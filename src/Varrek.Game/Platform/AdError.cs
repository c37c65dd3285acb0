namespace Varrek.Game.Platform;

/// <summary>Why a load or a show failed, as the ad network reports it.</summary>
public sealed class AdError
{
    /// <summary>No ad was available to fill the request.</summary>
    public const int NoFill = 204;
    /// <summary>The request did not reach the network.</summary>
    public const int NoNetwork = -1009;
    /// <summary>The network was asked before it had initialised.</summary>
    public const int NotInitialised = -5601;
    /// <summary>A show was asked for a unit with no loaded ad.</summary>
    public const int NotReady = -24;
    /// <summary>The loaded ad could not be put on screen.</summary>
    public const int DisplayFailed = -23;

    public AdError(int code, string message)
    {
        Code = code;
        Message = message;
    }

    public int Code { get; }
    public string Message { get; }

    public override string ToString() => $"{Code} {Message}";
}
