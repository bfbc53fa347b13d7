using Wreckfield.Engine;

namespace Wreckfield.ScreenTour;

/// <summary>Walks a tour script on real time, frame by frame, and quits when it ends.</summary>
internal sealed class TourRunner : EngineSystem
{
    private readonly IEnumerator<TourWait> _script;
    private readonly DateTime _date;
    private double _until;
    private Func<bool>? _condition;
    private bool _started;
    private bool _done;

    public TourRunner(IEnumerable<TourWait> script, DateTime date)
    {
        _script = script.GetEnumerator();
        _date = date;
    }

    public override void BeforeFrame()
    {
        if (_done)
            return;
        if (!_started)
        {
            // Every date the game reads is this one, so the daily panel and its countdown are the same each run.
            GameClock.Source = () => _date;
            _started = true;
            _until = Time.RealNow + 1.0;
            return;
        }
        if (_condition != null ? !_condition() && Time.RealNow < _until : Time.RealNow < _until)
            return;
        if (_condition != null && !_condition())
            Log.Warning("Tour: a wait gave up");
        try
        {
            if (!_script.MoveNext())
            {
                _done = true;
                Log.Info("Tour: done");
                Application.RequestQuit();
                return;
            }
        }
        catch (Exception e)
        {
            Log.Error("Tour: the script threw " + e);
            _done = true;
            Application.RequestQuit();
            return;
        }
        _condition = _script.Current.Until;
        _until = Time.RealNow + _script.Current.Seconds;
    }
}
