// The trainer's JSON set-up is process-wide; the servers run side by side without trouble, but
// keeping one test at a time keeps the fault plans and logs of a test its own.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
