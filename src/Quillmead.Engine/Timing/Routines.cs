/*
 * Drives iterator-based routines from a callback registered with the game loop. Start only queues
 * a routine; Run moves the queue into the active list, steps the routines in order and drops those
 * that ended, threw or were disposed. A Routine keeps a stack of iterators, so a yielded one runs
 * to its end before its parent goes on, and Step tests the pending wait before it moves the top
 * one.
 */
using System.Collections;

namespace Quillmead.Engine.Timing;

/// <summary>Runs step-by-step routines on the main thread: each yield waits for the next frame, for some seconds or for a condition.</summary>
/// <remarks>Yield <c>null</c> for the next frame, a <see cref="WaitForSeconds"/> (scaled or real time), a
/// <see cref="WaitUntil"/>, or another routine to run it to its end first.</remarks>
public sealed class RoutineRunner
{
    private readonly List<Routine> _routines = [];
    private readonly List<Routine> _added = [];
    private readonly Action<Exception> _onError;

    public RoutineRunner(GameLoop loop, Action<Exception> onError)
    {
        _onError = onError;
        // The step is ignored: waits compare the loop's own clocks with a stored end time.
        loop.AddTweenRunner(step => Run(loop));
    }

    public int Count => _routines.Count + _added.Count;

    public IDisposable Start(IEnumerator routine)
    {
        var handle = new Routine(routine);
        // Held back until the next Run, so a routine can start another without changing the list
        // being walked.
        _added.Add(handle);
        return handle;
    }

    private void Run(GameLoop loop)
    {
        _routines.AddRange(_added);
        _added.Clear();
        var write = 0;
        for (var read = 0; read < _routines.Count; read++)
        {
            var routine = _routines[read];
            bool alive;
            try
            {
                alive = routine.Step(loop);
            }
            catch (Exception e)
            {
                _onError(e);
                alive = false;
            }

            // Survivors slide down over ended routines in order: if B ended, A, B, C becomes A, C
            // and the spare last slot is cut off below.
            if (alive)
                _routines[write++] = routine;
        }

        _routines.RemoveRange(write, _routines.Count - write);
    }

    private sealed class Routine(IEnumerator root) : IDisposable
    {
        private readonly Stack<IEnumerator> _stack = new([root]);
        private object? _waiting;
        private double _waitEnd;
        private bool _stopped;

        public bool Step(GameLoop loop)
        {
            if (_stopped)
                return false;
            switch (_waiting)
            {
                case WaitForSeconds wait when (wait.Realtime ? loop.UnscaledTime : loop.Time) < _waitEnd:
                    return true;
                case WaitUntil until when !until.Condition():
                    return true;
            }

            _waiting = null;
            while (_stack.Count > 0)
            {
                var top = _stack.Peek();
                if (!top.MoveNext())
                {
                    _stack.Pop();
                    continue;
                }

                switch (top.Current)
                {
                    case null:
                        return true;
                    case IEnumerator nested:
                        // The nested iterator starts in this same step, and when it ends the
                        // parent resumes without losing a frame.
                        _stack.Push(nested);
                        continue;
                    case WaitForSeconds wait:
                        _waiting = wait;
                        // A 2 second wait yielded at time 10 ends in the first step where the
                        // clock reads 12 or more.
                        _waitEnd = (wait.Realtime ? loop.UnscaledTime : loop.Time) + wait.Seconds;
                        return true;
                    case WaitUntil until:
                        // A condition that already holds costs no frame.
                        if (until.Condition())
                            continue;
                        _waiting = until;
                        return true;
                    default:
                        return true;
                }
            }

            return false;
        }

        /// <summary>
        /// Only sets a flag; the runner drops the routine, and Count falls, when it next calls
        /// Step.
        /// </summary>
        public void Dispose() => _stopped = true;
    }
}

public sealed record WaitForSeconds(double Seconds, bool Realtime = false);

public sealed record WaitUntil(Func<bool> Condition);
