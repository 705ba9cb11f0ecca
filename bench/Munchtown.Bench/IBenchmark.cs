namespace Munchtown.Bench;

/// <summary>One named benchmark; it prints its figures as "name: value unit" lines.</summary>
public interface IBenchmark
{
    /// <summary>The word that selects it on the command line.</summary>
    string Name { get; }

    void Run(TextWriter output);
}
