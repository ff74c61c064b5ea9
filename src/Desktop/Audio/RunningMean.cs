namespace DosFilos.Desktop;

/// <summary>The mean of the last <c>window</c> values added; allocation-free after construction.</summary>
internal sealed class RunningMean
{
    private readonly double[] values;
    private long count;
    private double sum;

    public RunningMean(int window) => values = new double[window];

    public double Mean => count == 0 ? 0 : sum / Math.Min(count, values.Length);

    public void Add(double value)
    {
        int k = (int)(count % values.Length);
        if (count >= values.Length) sum -= values[k];
        values[k] = value;
        sum += value;
        count++;
        // Long sums drift by rounding: start afresh from the kept values each time the window turns over.
        if (count % values.Length == 0)
        {
            sum = 0;
            foreach (double v in values) sum += v;
        }
    }
}
