using System.Numerics;

namespace Kestrelvane.Platform.Engine;

/// <summary>A polyline through a list of positions, drawn with round caps and joins.</summary>
public sealed class LineRenderer : Component
{
    private Vector3[] _positions = new Vector3[64];
    private int _count;

    public float StartWidth { get; set; } = 0.1f;

    public float EndWidth { get; set; } = 0.1f;

    /// <summary>Positions are world points when set, else local to the object's transform.</summary>
    public bool UseWorldSpace { get; set; } = true;

    public Color StartColor { get; set; } = Color.Black;

    public Color EndColor { get; set; } = Color.Black;

    public int SortingOrder { get; set; }

    public bool Enabled { get; set; } = true;

    public int PositionCount
    {
        get => _count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value > _positions.Length)
            {
                Array.Resize(ref _positions, Math.Max(value, _positions.Length * 2));
            }

            for (int i = _count; i < value; i++)
            {
                _positions[i] = Vector3.Zero;
            }

            _count = value;
        }
    }

    /// <summary>The positions as set, for the backend to draw without copying.</summary>
    public ReadOnlySpan<Vector3> Positions => _positions.AsSpan(0, _count);

    /// <summary>Makes room for a number of positions, so setting them later does not grow the storage.</summary>
    public void Reserve(int capacity)
    {
        if (capacity > _positions.Length)
        {
            Array.Resize(ref _positions, capacity);
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The line has {_count} positions.");
        }

        _positions[index] = position;
    }

    public Vector3 GetPosition(int index) =>
        (uint)index < (uint)_count ? _positions[index] : throw new ArgumentOutOfRangeException(nameof(index), index, $"The line has {_count} positions.");

    internal override void OnBecameLive() => EngineRuntime.Current.Model.Lines.Add(this);

    internal override void OnRemoved() => EngineRuntime.Current.Model.Lines.Remove(this);
}
