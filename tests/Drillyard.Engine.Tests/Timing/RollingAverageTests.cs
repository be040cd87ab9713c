/*
 * Feeds samples to a rolling average that holds three, then checks its mean and count before and
 * after clearing.
 */
namespace Drillyard.Engine.Tests.Timing;

public class RollingAverageTests
{
    [Theory]
    [InlineData(new double[0], 0)]
    [InlineData(new double[] { 2, 4 }, 3)]
    [InlineData(new double[] { 2, 4, 6 }, 4)]
    [InlineData(new double[] { 100, 2, 4, 6 }, 4)] // the oldest drops out once three are held
    public void TheMeanSpansTheLastSamplesUpToTheCapacity(double[] samples, double mean)
    {
        var average = new RollingAverage(3);
        foreach (double sample in samples)
            average.Add(sample);

        // The mean is compared to 9 decimals; for 100, 2, 4, 6 it is (2 + 4 + 6) / 3 = 4.
        Assert.Equal(mean, average.Mean, 9);
        Assert.Equal(Math.Min(samples.Length, 3), average.Count);
        average.Clear();
        Assert.Equal((0, 0.0), (average.Count, average.Mean));
    }
}
