// Windows of parallel tests would open on top of each other on the one test display, and a
// scripted click must reach its own window: window tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
