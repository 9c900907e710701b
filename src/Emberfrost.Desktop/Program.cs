Console.WriteLine("Emberfrost");
