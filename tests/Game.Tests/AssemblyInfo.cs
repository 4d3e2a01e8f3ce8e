// Each test's world, content, options and log listeners belong to the test's own flow, so tests run in parallel.
[assembly: CollectionBehavior(DisableTestParallelization = false)]
