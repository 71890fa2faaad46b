/*
 * Puts 300 jobs of changing size through one StripeWorkers pool and counts the runs of each
 * stripe, so a skipped stripe, a repeated one or one left over from the job before shows up.
 */
using Emberwave.Desktop;
using Xunit;

namespace Emberwave.Tests;

/// <summary>The helper threads that pre-transform crowds: every stripe of every job runs exactly once.</summary>
public sealed class DesktopStripeWorkersTests
{
    private sealed class CountingJob : IStripeJob
    {
        public int[] Runs = new int[64];
        public void RunStripe(int stripe) => Interlocked.Increment(ref Runs[stripe]);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void Each_stripe_runs_once_per_job_over_many_jobs_of_different_sizes(int workers)
    {
        using var pool = new StripeWorkers(workers);
        var job = new CountingJob();
        for (int round = 0; round < 300; round++)
        {
            // Sizes cycle from 0 to 16, so round 17 runs an empty job right after one of 16
            // stripes.
            int stripes = round % 17;
            Array.Clear(job.Runs);
            pool.Run(job, stripes);
            for (int s = 0; s < job.Runs.Length; s++) Assert.Equal(s < stripes ? 1 : 0, job.Runs[s]);
        }
    }
}
