namespace Hod.Game;

public static partial class A
{
    /// <summary>The built-in rival names, in order (two of them stand twice).</summary>
    public static readonly IReadOnlyList<string> Names =
    [
        "Guy", "Hill", "Brittany", "Townsend", "Santos", "Roberson", "Jeffrey", "Jackson", "Lindsey", "Wheeler",
        "Madeline", "Cobb", "Paula", "Gibbs", "Angel", "Underwood", "Judy", "Adkins", "Johnathan", "Quinn",
        "Isabel", "Ray", "Kerry", "Schneider", "Milton", "Martin", "Robyn", "Farmer", "Clifford", "Dennis",
        "Leslie", "Marshall", "Marc", "Wise", "Alfonso", "Holmes", "Tyrone", "Gilbert", "Catherine", "Simon",
        "Nina", "Bowers", "Darryl", "Potter", "Jennie", "Sherman", "Danny", "Caldwell", "David", "James",
        "Adam", "Oliver", "Doyle", "Stephens", "Cody", "Mcguire", "Gerardo", "Hanson", "Jo", "Sanders",
        "Owen", "Andrews", "Archie", "Garcia", "Eric", "Turner", "Ella", "Cook", "Rudolph", "Franklin",
        "Perry", "Lindsey", "Dianne", "Medina", "Jane", "Rhodes", "Woodrow", "Gonzales", "Lila", "Ballard",
        "Christian", "Walsh", "Jon", "Hall", "Kate", "Love", "Elizabeth", "Griffin", "Elsie", "Keller",
        "Rosalie", "Fitzgerald", "Deanna", "Harris", "Cristina", "Gregory", "Jean", "Griffith", "Lori", "Olson",
        "Laura", "Bass", "Rex", "Lee", "Tara", "Morrison", "Dan", "Haynes", "Frances", "Shelton",
        "Lucas", "Walters", "Juana", "Singleton", "Wallace", "Shaw", "Craig", "Rivera", "Juanita", "Norris",
        "Tommy", "Gomez", "Roman", "Castro", "Carroll", "Todd", "Jaime", "Poole", "Scott", "Craig",
        "Laurie", "Frank", "Emily", "Hampton", "Guillermo", "Lynch", "Andre", "Flowers", "Betty", "Gutierrez",
        "Josh", "Willis", "Karen", "Williamson", "Peggy", "Peters", "Timmy", "Gross", "Joan", "Gill",
        "Cora", "Gonzalez", "Jacquelyn", "Curtis", "Traci", "Bates", "Homer", "Larson", "Tabitha", "Butler",
        "Molly", "Holt", "Arthur", "Meyer", "Jessie", "Torres", "Dora", "Foster", "Marty", "Stone",
        "Teri", "Berry", "Spencer", "Norton", "Hazel", "Reid", "Stuart", "Goodwin", "Oscar", "Freeman",
        "Ross", "Weber", "Michele", "Diaz", "Bernadette", "Chapman", "Erick", "Fleming", "Shannon", "Burke",
        "Vicky", "Maldonado", "Nancy", "Lewis", "Nathaniel", "Mcgee", "Alex", "Ferguson", "Johanna", "Estrada",
    ];
}
