/*
 * Lists ad formats, keeping mediated interstitial and rewarded ads separate from plain ones.
 */
namespace Wreckfield.Sdk;

public enum AdFormat
{
    Banner,
    Interstitial,
    Rewarded,
    AppOpen,
    MediationInterstitial,
    MediationRewarded,
}
