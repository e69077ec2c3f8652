// Runtime.Current and the text system are process-wide: run the engine tests one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
