/*
 * Pairs a failure code with readable text, fixed at construction.
 */
namespace SkyRoute.Platform.Ads;

/// <summary>Why a primary-network load or show failed.</summary>
public sealed class AdError
{
    /// <summary>
    /// HouseAdNetwork checks reachability first, then the unit id, then the fill draw, so an
    /// offline load reports NetworkError even when its id is malformed.
    /// </summary>
    public const int InternalError = 0;
    public const int InvalidRequest = 1;
    public const int NetworkError = 2;
    public const int NoFill = 3;
    public const int AdNotReady = 4;
    public const int AdAlreadyShowing = 5;

    public AdError(int code, string message)
    {
        Code = code;
        Message = message;
    }

    public int Code { get; }

    public string Message { get; }

    public string GetMessage() => Message;

    public override string ToString() => "Code: " + Code + ", Message: " + Message;
}
