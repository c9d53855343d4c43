/*
 * Steps the game's tweens in the order they were played and drops those that ended. Play only
 * queues, so a tween started from a callback during Update waits for the next one.
 */
namespace Quillmead.Engine.Tweening;

/// <summary>Runs the game's tweens once a frame, in scaled or real time as each asks.</summary>
public sealed class TweenRunner(Action<Exception> onError)
{
    private readonly List<Tween> _tweens = [];
    private readonly List<Tween> _added = [];

    public int Count => _tweens.Count + _added.Count;

    public T Play<T>(T tween)
        where T : Tween
    {
        _added.Add(tween);
        return tween;
    }

    public void Update(float step)
    {
        if (_added.Count > 0)
        {
            _tweens.AddRange(_added);
            _added.Clear();
        }

        var write = 0;
        for (var read = 0; read < _tweens.Count; read++)
        {
            var tween = _tweens[read];
            bool alive;
            try
            {
                // A nested tween leaves this list here; its sequence steps it from now on.
                alive = !tween.Nested && tween.Step(step);
            }
            catch (Exception e)
            {
                onError(e);
                // Unless the tween had already completed, this raises Killed, so its listeners
                // hear of the end and a sequence kills its children.
                tween.Kill();
                alive = false;
            }

            if (alive)
                _tweens[write++] = tween;
        }

        _tweens.RemoveRange(write, _tweens.Count - write);
    }
}
