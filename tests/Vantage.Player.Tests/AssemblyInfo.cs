// Player code keeps static singletons (pools, file queue, app state), so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
