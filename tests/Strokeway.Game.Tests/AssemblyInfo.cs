// The game keeps process-wide static state (the save record, the failure counter, the SDK facades), so its tests
// run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
