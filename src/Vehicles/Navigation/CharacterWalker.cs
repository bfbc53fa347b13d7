using System.Numerics;
using Wreckfield.Engine;

namespace Wreckfield.Vehicles;

/// <summary>
/// Walks a character to <see cref="Target"/> with the object's <see cref="NavAgent"/>, playing the walk
/// and idle states of its animator, and falls over once the animator's bool "Dead" is set.
/// </summary>
public sealed class CharacterWalker : Component
{
    /// <summary>Where to walk; followed as it moves. Null: stand.</summary>
    public Transform? Target;

    public string WalkState = "Walk";

    public string IdleState = "Idle";

    /// <summary>The animator bool that fells the character.</summary>
    public string DeadParameter = "Dead";

    /// <summary>The target has to move this far before the route is planned again.</summary>
    public float RepathDistance = 0.5f;

    private NavAgent? _agent;
    private Vector3 _planned;
    private bool _hasPlan;
    private bool _walking;
    private bool _stateSet;
    private bool _dead;
    private float _fall;
    private Quaternion _standing;
    private Vector3 _fallAxis;

    public bool IsDead => _dead;

    public bool IsWalking => _walking;

    public NavAgent? Agent => _agent ??= GetComponent<NavAgent>();

    protected override void OnStart()
    {
        _agent = GetComponent<NavAgent>() ?? SceneObject.AddComponent<NavAgent>();
    }

    protected override void OnFrame()
    {
        var agent = Agent;
        if (agent == null)
            return;
        if (!_dead && AnimatorLink.GetBool(SceneObject, DeadParameter))
            Fall(agent);
        if (_dead)
        {
            TipOver(Time.Delta);
            return;
        }

        var target = Target;
        if (target == null || !target.SceneObject.IsAlive)
        {
            if (_hasPlan)
            {
                agent.ResetPath();
                _hasPlan = false;
            }
        }
        else
        {
            var at = target.Position;
            if (!_hasPlan || AiSteering.FlatDistance(at, _planned) > RepathDistance)
            {
                _planned = at;
                _hasPlan = agent.SetDestination(at);
            }
        }

        var walking = agent.Velocity.LengthSquared() > 0.01f && !agent.IsStopped && agent.Speed > 0f;
        if (walking != _walking || !_stateSet)
        {
            _walking = walking;
            _stateSet = true;
            AnimatorLink.Play(SceneObject, walking ? WalkState : IdleState);
        }
    }

    private void Fall(NavAgent agent)
    {
        _dead = true;
        agent.IsStopped = true;
        agent.ResetPath();
        _standing = Transform.Rotation;
        var right = Transform.Right;
        _fallAxis = right.LengthSquared() > 1e-6f ? Vector3.Normalize(right) : Vector3.UnitX;
        _fall = 0f;
    }

    /// <summary>Topples backward over about half a second, accelerating like a falling body.</summary>
    private void TipOver(float dt)
    {
        if (_fall >= 1f || dt <= 0f)
            return;
        _fall = MathF.Min(1f, _fall + dt / 0.55f);
        var angle = _fall * _fall * (MathF.PI / 2f);
        Transform.Rotation = Quaternion.CreateFromAxisAngle(_fallAxis, angle) * _standing;
    }
}
