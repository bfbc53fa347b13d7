namespace Wreckfield.Game;

/// <summary>Told once per completed rewarded video.</summary>
public interface IRewardedVideoListener
{
    void RewardedVideoComplete();
}
