/*
 * Turns recorded flight samples into a three-line text report. Describe drops the first second,
 * then compares neighbouring samples for the camera's speed and triples of samples for the plane's
 * movement on screen. Percentile supplies the p99 figures from a sorted copy, because the lists
 * themselves are in frame order.
 */
using System.Globalization;
using System.Text;

namespace SkyRoute.MotionProbe;

/// <summary>
/// How evenly the flight is drawn: the view's speed through the world from one frame to the next
/// (a judder shows as frames standing still and frames jumping), and how steadily the plane sits on screen.
/// </summary>
internal static class MotionReport
{
    public static string Describe(IReadOnlyList<FrameSample> all, string label)
    {
        // The first second of flight has the rig settling behind the plane.
        int first = 0;
        for (float t = 0f; first < all.Count && t < 1f; first++)
        {
            t += all[first].Step;
        }

        int n = all.Count - first;
        // At least 10 samples give 9 speeds and 8 changes, so Average and Max below never meet an
        // empty list, on which they would throw.
        if (n < 10)
        {
            return label + ": too few frames of flight (" + n + ")";
        }

        var steps = new int[3];
        var speeds = new List<double>(n);
        int still = 0;
        double frameTime = 0;
        for (int i = first + 1; i < all.Count; i++)
        {
            FrameSample a = all[i - 1];
            FrameSample b = all[i];
            frameTime += b.Step;
            // Two or more steps share the last slot. With physics at 50 Hz and drawing at 60 fps,
            // about one frame in six has no step and counts in slot 0.
            steps[Math.Min(2, (int)(b.PhysicsSteps - a.PhysicsSteps))]++;
            double moved = Vector3.Distance(a.Camera, b.Camera);
            still += moved < 1e-4 ? 1 : 0;
            // The floor on the step avoids dividing by zero.
            speeds.Add(moved / Math.Max(1e-6, b.Step));
        }

        double meanSpeed = speeds.Average();
        var speedChange = new List<double>(n);
        for (int i = 1; i < speeds.Count; i++)
        {
            // With a mean of 60, going from 57 to 63 counts as 10 %.
            speedChange.Add(Math.Abs(speeds[i] - speeds[i - 1]) / meanSpeed * 100.0);
        }

        var shake = new List<double>(n);
        for (int i = first + 2; i < all.Count; i++)
        {
            Vector2 move = all[i].PlaneOnScreen - all[i - 1].PlaneOnScreen;
            Vector2 before = all[i - 1].PlaneOnScreen - all[i - 2].PlaneOnScreen;
            // A steady drift scores 0; moving 2 px and then 5 px the same way scores 3.
            shake.Add(Vector2.Distance(move, before));
        }

        int frames = n - 1;
        var s = new StringBuilder();
        CultureInfo c = CultureInfo.InvariantCulture;
        s.Append(c, $"{label}: {frames} frames of flight, mean frame {frameTime / frames * 1000:F2} ms; physics steps per frame 0: {steps[0]}, 1: {steps[1]}, 2+: {steps[2]}\n");
        s.Append(c, $"  view through the world: {meanSpeed:F1} m/s; standing still in {still} frames ({100.0 * still / frames:F1} %); its speed changes from frame to frame by {speedChange.Average():F2} % of the mean (p99 {Percentile(speedChange, 0.99):F2} %, max {speedChange.Max():F2} %)\n");
        s.Append(c, $"  plane on screen: its frame-to-frame move changes by {shake.Average():F3} px (p99 {Percentile(shake, 0.99):F3} px, max {shake.Max():F3} px)");
        return s.ToString();
    }

    private static double Percentile(List<double> values, double p)
    {
        var sorted = new List<double>(values);
        sorted.Sort();
        // For 200 values and p = 0.99 the index is 198, the second largest; the Min keeps p = 1
        // inside the list.
        return sorted[Math.Min(sorted.Count - 1, (int)(p * sorted.Count))];
    }
}
