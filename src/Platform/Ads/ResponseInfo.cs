/*
 * Carries a response id and an adapter name, both fixed at construction; a rewarded ad hands it
 * out through GetResponseInfo.
 */
namespace SkyRoute.Platform.Ads;

/// <summary>Which network and creative answered a load.</summary>
public sealed class ResponseInfo
{
    public ResponseInfo(string responseId, string adapter)
    {
        ResponseId = responseId;
        Adapter = adapter;
    }

    public string ResponseId { get; }

    public string Adapter { get; }

    public override string ToString() => "{ ResponseId: " + ResponseId + ", Adapter: " + Adapter + " }";
}
