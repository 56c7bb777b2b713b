// Each test class is a collection of its own and the collections run side by side: the games run as processes of
// their own, and the headless hosts the tests build in this process take turns (HeadlessTurn).
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
