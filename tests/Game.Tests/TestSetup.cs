// Managers keep their instance in static slots, which outlive a test's world; tests therefore
// run one at a time and every test builds the managers it uses.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
