Console.WriteLine("pemrin-house");
