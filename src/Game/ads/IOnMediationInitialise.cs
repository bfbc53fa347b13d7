namespace Wreckfield.Game;

/// <summary>Told when the mediation SDK has initialised.</summary>
public interface IOnMediationInitialise
{
    void OnMediationInitialise();
}
