using MotoGame.Platform.Core;

namespace MotoGame.Game.Ride;

/// <summary>
/// Track pieces the rider has passed, switched off a moment later (so the piece is not pulled from under the
/// camera). A fixed ring with no allocation; more pieces than it holds within the delay cannot happen at ride
/// speeds, so the oldest is switched off at once.
/// </summary>
public sealed class RetireQueue
{
    private readonly GameObject?[] _pieces;
    private readonly float[] _at;
    private readonly float _tolerance;
    private int _count;

    /// <param name="tolerance">How early (game seconds) a due time still counts as reached.</param>
    public RetireQueue(int capacity, float tolerance)
    {
        _pieces = new GameObject?[capacity];
        _at = new float[capacity];
        _tolerance = tolerance;
    }

    public int Count => _count;

    public void Add(GameObject piece, float at)
    {
        if (_count == _pieces.Length)
        {
            _pieces[0]!.SetActive(false);
            RemoveAt(0);
        }
        _pieces[_count] = piece;
        _at[_count] = at;
        _count++;
    }

    /// <summary>Switches off every piece that is due at <paramref name="now"/>.</summary>
    public void Step(float now)
    {
        for (int i = 0; i < _count;)
        {
            if (now >= _at[i] - _tolerance)
            {
                var piece = _pieces[i]!;
                RemoveAt(i);
                piece.SetActive(false);
            }
            else i++;
        }
    }

    /// <summary>Forgets every waiting piece without switching it off (a restart has taken them over).</summary>
    public void Clear()
    {
        while (_count > 0) RemoveAt(_count - 1);
    }

    private void RemoveAt(int i)
    {
        for (int j = i + 1; j < _count; j++)
        {
            _pieces[j - 1] = _pieces[j];
            _at[j - 1] = _at[j];
        }
        _count--;
        _pieces[_count] = null;
    }
}
