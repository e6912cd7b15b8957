// The game's static fields (its Instance references, reward ids) belong to one run of the engine.
[assembly: Mudline.Platform.ResetStaticsBetweenRuns]
