// The game keeps process-wide statics (the store behind Save, pause and polarity flags), so test
// classes must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
