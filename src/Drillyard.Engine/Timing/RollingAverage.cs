namespace Drillyard.Engine;

/// <summary>The mean of the last few samples, in a kept ring, so adding a sample allocates nothing.</summary>
public sealed class RollingAverage
{
    private readonly double[] _samples;
    private int _next;

    public RollingAverage(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _samples = new double[capacity];
    }

    /// <summary>How many samples the mean spans at most.</summary>
    public int Capacity => _samples.Length;

    /// <summary>How many samples the mean spans now.</summary>
    public int Count { get; private set; }

    /// <summary>The mean of the samples held; 0 when there is none.</summary>
    public double Mean
    {
        get
        {
            if (Count == 0)
                return 0;
            double sum = 0;
            for (int i = 0; i < Count; i++)
                sum += _samples[i];
            return sum / Count;
        }
    }

    /// <summary>Adds a sample, dropping the oldest once the ring is full.</summary>
    public void Add(double sample)
    {
        _samples[_next] = sample;
        _next = (_next + 1) % _samples.Length;
        Count = Math.Min(Count + 1, _samples.Length);
    }

    public void Clear()
    {
        _next = 0;
        Count = 0;
    }
}
