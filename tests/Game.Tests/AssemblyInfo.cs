// Class-wide singletons of the game (the sound manager and the service layer) are shared state.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
