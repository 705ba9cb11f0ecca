using Munchtown.Platform;

namespace Munchtown.Game.Match;

/// <summary>Display names for the rival burgers: 130 fixed entries, each equally likely, repeats allowed.</summary>
public static class NameGenerator
{
    /// <summary>Entry k of the game's list is <c>Names[k - 1]</c>.</summary>
    internal static readonly string[] Names =
    {
        "Edna", "Gabriel", "Olga", "Marcus", "Ingrid", "Tobias", "Priya", "Lena", "Oscar", "Hugo",
        "Maya", "Felix", "Nora", "Arthur", "Clara", "Ivan", "Sofia", "Leon", "Hanna", "Bruno",
        "Elsa", "Victor", "Greta", "Omar", "Paula", "Rafael", "Tilda", "Jonas", "Mila", "Dmitri",
        "Agnes", "Kenji", "Lucia", "Mateo", "Rosa", "Samuel", "Yara", "Emil", "Freya", "Boris",
        "Ada", "Caleb", "Dora", "Ezra", "Fiona", "Gustav", "Hazel", "Igor", "Julia", "Kai",
        "Lars", "Marta", "Nils", "Opal", "Pedro", "Quinn", "Rita", "Sven", "Tara", "Ulla",
        "Vera", "Walter", "Xenia", "Yusuf", "Zoe", "Anton", "Beatrix", "Cyril", "Delia", "Elias",
        "Flora", "Gideon", "Helga", "Isak", "Jade", "Karl", "Lotte", "Milo", "Nadia", "Otto",
        "Petra", "Rolf", "Selma", "Theo", "Una", "Viktor", "Wanda", "Yves", "Zelda", "Astrid",
        "Bernard", "Celine", "Dario", "Esther", "Frank", "Gemma", "Henrik", "Iris", "Jasper", "Kirsten",
        "Louis", "Magnus", "Noor", "Orla", "Pablo", "Ruth", "Stella", "Tomas", "Valentina", "Wim",
        "BIGBUN", "CHOMP", "MUNCHER", "SNACKZ", "GRUMBLE", "PICKLE", "BEEFCAKE", "NOMNOM", "CRUNCH", "J",
        "Big Tony", "Aunt May", "Sir Patty", "Old Bob", "Little Lu", "Mr Crumbs", "Dr Sesame", "Ed", "Bo", "Al",
    };

    /// <summary>One display name: entry k of the list for an integer draw k in [1, 131).</summary>
    public static string Generate(GameRandom random) => Names[random.Range(1, 131) - 1];
}
