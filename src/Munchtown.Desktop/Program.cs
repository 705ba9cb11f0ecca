Console.WriteLine("Munchtown");
