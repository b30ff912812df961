// Game code keeps process-wide statics, so the game's tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
