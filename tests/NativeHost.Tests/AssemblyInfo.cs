// The host registers its classes on the one Java bridge of the process and drives the one engine world.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
