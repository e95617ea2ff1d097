// Every test class without a [Collection] of its own runs in one shared collection, one test at a time:
// the engine keeps process-wide state (the current runtime, the wall clock, the audio backend, the data
// folder, the host options). A class that touches none of it may name a collection of its own and then
// runs beside that one.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]
