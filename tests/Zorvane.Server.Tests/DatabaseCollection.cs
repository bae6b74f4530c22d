namespace Zorvane.Server.Tests;

/// <summary>The tests that run against both databases share one PostgreSQL server.</summary>
[CollectionDefinition(Name)]
public sealed class DatabaseCollection : ICollectionFixture<PostgresInstance>
{
    public const string Name = "databases";
}
