// Engine state (data folder, log listeners, clock) is static: run the tests one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
