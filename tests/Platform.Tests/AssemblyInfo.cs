// One engine host at a time: static singleton slots belong to the current engine context.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
